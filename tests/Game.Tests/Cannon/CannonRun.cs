using Data;
using GameCore.Cannon;
using GameCore.Player;
using Managers;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;

namespace Game.Tests.Cannon;

/// <summary>
/// The real main scene with its first level, whose red cannon stands by the east edge. The character can be
/// put inside the cannon's zone or far outside it; shots are counted as they are taken from the pool.
/// </summary>
internal sealed class CannonRun : IDisposable
{
    /// <summary>Inside the red cannon's zone, on bare floor (no sand patch there).</summary>
    public static readonly Vec3 InZone = new(2.0f, -0.15f, 0.3f);
    public static readonly Vec3 OutOfZone = new(-3.5f, -0.15f, -4.0f);

    private readonly IDisposable _failedSubscription;

    public CannonRun()
    {
        Run = new GameRun(GameRun.NewDataDir());
        Run.Host.Step();
        Player = Run.Scene.Find("Player")!;
        Cannon = Run.Scene.Find("Level1/Cannons/RedCannon")!.GetComponent<GameCore.Cannon.Cannon>()!;
        _failedSubscription = Hub.LevelFailed.Subscribe(() => LevelFailedCount++);
    }

    public GameRun Run { get; }
    public SceneObject Player { get; }
    public GameCore.Cannon.Cannon Cannon { get; }
    public int LevelFailedCount { get; private set; }
    public float FrameTime => Run.Host.FrameTime;
    public Vec3 Feet => Player.GetComponent<PlayerControl>()!.PlayerFeetPoint.Transform.Position;

    /// <summary>Balls handed out and not yet back in the pool.</summary>
    public List<SandCannonBall> BallsOut() =>
        Run.Scene.FindObjectsOfType<SandCannonBall>().Where(b => b.IsCommissioned).ToList();

    /// <summary>The smoothed aim has all but reached the feet.</summary>
    public bool AimIsOnFeet() => (Cannon.TargetPos - Feet).Magnitude < 0.02f;

    public void Reload(float reloadTime, float skillDecrease)
    {
        Authored.Set(MainGameManager.Instance, "_cannonFireReloadTime", reloadTime);
        Authored.Set(SkillsManager.Instance, "_cannonFireReloadTimeDecreaserValue", skillDecrease);
    }

    /// <summary>Puts the character at <paramref name="at"/> and lets the physics see it there.</summary>
    public void Place(Vec3 at)
    {
        Player.Transform.Position = at;
        Step(2);
    }

    public void Step(int frames = 1) => Run.Host.RunFrames(frames);

    /// <summary>Steps until <paramref name="done"/> holds; the number of frames it took.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            Step();
            if (done())
                return frame;
        }

        throw new Xunit.Sdk.XunitException($"not reached within {maxFrames} frames");
    }

    public void Dispose()
    {
        _failedSubscription.Dispose();
        Run.Dispose();
    }
}
