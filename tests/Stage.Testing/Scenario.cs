using Stage.Loop;

namespace Stage.Testing;

/// <summary>
/// A scripted scenario against the real loop: named steps run in order — do something, wait until a
/// condition holds (within a frame limit), assert — and a failure names the step.
/// <code>
/// new Scenario(host)
///     .Do("press play", () => Hub.GameStarted.OnNext())
///     .WaitUntil("camera turned", () => brain.Live == pictureCamera, maxFrames: 120)
///     .Assert("joystick hidden", () => !joystick.Enabled)
///     .Run();
/// </code>
/// </summary>
public sealed class Scenario(HeadlessHost host)
{
    private readonly List<(string Name, Func<string?> Run)> _steps = [];

    public HeadlessHost Host { get; } = host;

    /// <summary>Runs an action between frames.</summary>
    public Scenario Do(string name, Action action)
    {
        _steps.Add((name, () =>
        {
            action();
            return null;
        }
        ));
        return this;
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/> frames.</summary>
    public Scenario WaitUntil(string name, Func<bool> condition, int maxFrames = 600)
    {
        _steps.Add((name, () =>
        {
            for (int frame = 0; frame <= maxFrames; frame++)
            {
                if (condition())
                    return null;
                if (frame < maxFrames)
                    Host.Step();
            }

            return $"still not true after {maxFrames} frames";
        }
        ));
        return this;
    }

    public Scenario Frames(int count) => Do($"run {count} frames", () => Host.RunFrames(count));

    /// <summary>Runs frames for at least this much game time.</summary>
    public Scenario WaitSeconds(float seconds)
    {
        return Do($"wait {seconds} s", () =>
        {
            double end = Host.Time.GameTime + seconds;
            while (Host.Time.GameTime < end - 1e-9)
                Host.Step();
        });
    }

    public Scenario Assert(string name, Func<bool> condition, Func<string>? describe = null)
    {
        _steps.Add((name, () => condition() ? null : describe?.Invoke() ?? "the condition was false"));
        return this;
    }

    /// <summary>Runs the steps in order and throws at the first that fails, naming it.</summary>
    public void Run()
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            (string name, Func<string?> run) = _steps[i];
            string? failure = run();
            if (failure is not null)
                throw new ScenarioFailedException($"Step {i + 1} \"{name}\" failed at frame {Host.Time.FrameCount}: {failure}");
        }
    }
}
