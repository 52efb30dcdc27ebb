/*
 * Checks that CodeWarmUp compiles methods before their first call and that a failing rehearsal
 * does not stop the rest. The fixture test compiles one nested class of WarmUpFixture, runs it and
 * asks the runtime how many methods that call still had to compile.
 */
using Stage.Loop;
using Stage.Physics;
using Stage.Platform;

namespace Stage.Tests.Platform;

public class CodeWarmUpTests
{
    [Fact]
    public void Compiling_an_assembly_ahead_prepares_its_code_and_skips_what_cannot_be_prepared()
    {
        // The engine layer has generic types, abstract members, interop and iterators: none may stop the warm-up.
        int compiled = CodeWarmUp.Compile([typeof(Engine).Assembly, Stage.Physics.PhysicsRehearsal.PhysicsLibrary]);

        Assert.True(compiled > 1000, $"only {compiled} methods compiled");
    }

    [Theory]
    [InlineData(nameof(WarmUpFixture.Plain))]
    [InlineData(nameof(WarmUpFixture.Overridden))]
    [InlineData(nameof(WarmUpFixture.ThroughInterface))]
    [InlineData(nameof(WarmUpFixture.GenericOverReferences))]
    [InlineData(nameof(WarmUpFixture.InGenericType))]
    [InlineData(nameof(WarmUpFixture.ConstrainedGeneric))]
    [InlineData(nameof(WarmUpFixture.OverValueTypes))]
    public void Code_compiled_ahead_is_not_compiled_again_on_first_call(string call)
    {
        // Each case runs its own copy of the fixture so no case finds code another case has already run.
        Type fixture = typeof(WarmUpFixture).GetNestedType(call, System.Reflection.BindingFlags.NonPublic)!;
        // The helper classes inside a fixture are separate types and must be passed along, or
        // their methods would be compiled only during the call.
        Type[] types = [fixture, .. fixture.GetNestedTypes(System.Reflection.BindingFlags.NonPublic)];
        CodeWarmUp.Compile(types);
        // The delegate is made before the counter is read, so that any code needed to create it is
        // not charged to the call.
        var run = (Func<object>)Delegate.CreateDelegate(typeof(Func<object>), fixture.GetMethod("Run")!);

        // Counting this thread only keeps compilation on other threads out of the result.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        run();
        long compiledOnCall = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(0, compiledOnCall);
    }

    [Fact]
    public void A_failing_rehearsal_is_reported_and_the_others_still_run()
    {
        using var capture = Log.Capture();
        bool physicsRehearsed = false;

        // The failing rehearsal comes first, so the flag can be set only if the warm-up carries on
        // after it. Join waits for the work to end before the flag and the log are read.
        CodeWarmUp.Start([() => throw new InvalidOperationException("broken"), () =>
        {
            PhysicsRehearsal.Run();
            physicsRehearsed = true;
        }]).Join();

        Assert.True(physicsRehearsed);
        Assert.Equal(["CodeWarmUp:: a rehearsal failed (InvalidOperationException: broken); its code compiles on first use."], capture.Warnings);
        Assert.Empty(capture.Errors);
    }
}
