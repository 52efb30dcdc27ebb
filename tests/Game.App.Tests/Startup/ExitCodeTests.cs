using GameApp;

namespace Game.App.Tests.Startup;

/// <summary>The executable's entry point, run in-process headless, as a script or a player's shell would see it.</summary>
public class ExitCodeTests
{
    private static (int Code, string Errors) Run(params string[] args)
    {
        TextWriter original = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            string dataDir = Path.Combine(Path.GetTempPath(), "sandbrush-exit-tests", Guid.NewGuid().ToString("N"));
            return (Program.Main([.. args, "--data-dir", dataDir]), errors.ToString());
        }
        finally
        {
            Console.SetError(original);
        }
    }

    [Fact]
    public void A_headless_run_of_the_main_scene_exits_0()
    {
        (int code, _) = Run("--headless", "--frames", "120");
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_missing_scene_document_is_named_and_exits_2_without_a_stack_trace()
    {
        (int code, string errors) = Run("--headless", "--frames", "1", "--scene", "no-such-scene");
        Assert.Equal(2, code);
        Assert.Contains("content/scenes/no-such-scene.json", errors);
        Assert.DoesNotContain("   at ", errors);
    }

    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("--level", "0")]
    [InlineData("--level")]
    public void A_bad_option_is_named_and_exits_64(params string[] args)
    {
        (int code, string errors) = Run(args);
        Assert.Equal(64, code);
        Assert.Contains(args[0], errors);
    }
}
