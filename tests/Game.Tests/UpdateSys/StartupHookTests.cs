/*
 * Collects the startup hooks of the game assembly and checks, by full method name, that both
 * update systems start after the first scene and not before it.
 */
using Stage.Loop;
using UpdateSys;

namespace Game.Tests.UpdateSys;

public sealed class StartupHookTests
{
    [Theory]
    [InlineData("UpdateSys.UpdateSystem.Init")]
    [InlineData("UpdateSys.TickUpdateSystem.Init")]
    public void TheSystemsStartAfterTheFirstScene_FromTheGameAssembly(string hook)
    {
        var hooks = new StartupHooks();

        hooks.AddFromAssembly(typeof(UpdateSystem).Assembly);

        Assert.Contains(hook, hooks.Names(StartupPhase.AfterFirstScene));
        Assert.DoesNotContain(hook, hooks.Names(StartupPhase.BeforeFirstScene));
    }
}
