using GameCore.Cannon;
using Stage.Audio;

namespace GameCore.Sound;

public sealed partial class GameSounds
{
    private readonly List<CannonWatch> _cannons = [];
    private readonly List<CannonBallWatch> _balls = new(16);
    private readonly List<Cannon.Cannon> _foundCannons = [];

    private void FindCannons()
    {
        ForgetCannons();
        Scene.FindObjectsOfType(_foundCannons, includeInactive: true);
        foreach (Cannon.Cannon cannon in _foundCannons)
        {
            cannon.WindUpStarted += OnCannonWindUp;
            cannon.Fired += OnCannonFired;
            _cannons.Add(new CannonWatch(cannon));
        }

        _foundCannons.Clear();
    }

    private void ForgetCannons()
    {
        foreach (CannonWatch watch in _cannons)
        {
            watch.Cannon.WindUpStarted -= OnCannonWindUp;
            watch.Cannon.Fired -= OnCannonFired;
        }

        _cannons.Clear();
    }

    private void OnCannonWindUp(Cannon.Cannon cannon) => Settings.CannonWindUp.Play(Audio);

    /// <summary>A shot thumps; its ball is watched from now on, whistling while it flies.</summary>
    private void OnCannonFired(Cannon.Cannon cannon, SandCannonBall ball)
    {
        Settings.CannonThump.Play(Audio);
        _balls.RemoveAll(w => w.Ball.IsDestroyed);
        // Balls come from a pool: one fired before is still on the list.
        if (!IsWatched(ball))
            _balls.Add(new CannonBallWatch(ball));
    }

    /// <summary>A cannon switched off puffs; each ball whistles while it flies and thuds where it misses.</summary>
    private void WatchCannons()
    {
        for (int i = 0; i < _cannons.Count; i++)
        {
            CannonWatch watch = _cannons[i];
            if (watch.Cannon.IsDestroyed)
                continue;
            if (watch.Cannon.IsDeactivated && !watch.Deactivated)
                Settings.CannonOffPuff.Play(Audio);
            watch.Deactivated = watch.Cannon.IsDeactivated;
            _cannons[i] = watch;
        }

        WatchBalls();
    }

    // A loop rather than a predicate, which would capture the ball and allocate at every shot.
    private bool IsWatched(SandCannonBall ball)
    {
        foreach (CannonBallWatch watch in _balls)
        {
            if (ReferenceEquals(watch.Ball, ball))
                return true;
        }

        return false;
    }

    private void WatchBalls()
    {
        for (int i = 0; i < _balls.Count; i++)
        {
            CannonBallWatch watch = _balls[i];
            bool flying = watch.IsFlying;
            if (flying && !watch.Flying)
                watch.Whistle = Settings.CannonWhistle.Play(Audio);
            else if (!flying && watch.Flying)
                Land(ref watch);
            watch.Flying = flying;
            _balls[i] = watch;
        }
    }

    private void Land(ref CannonBallWatch watch)
    {
        Audio.Stop(watch.Whistle, 0.05f);
        watch.Whistle = VoiceHandle.None;
        // A ball that hit the character is heard as the hit's sting; one put away with the level makes no sound.
        if (!_failedThisFrame && !watch.Ball.IsDestroyed && watch.Ball.SceneObject.ActiveInHierarchy)
            Settings.CannonMissThud.Play(Audio);
    }
}
