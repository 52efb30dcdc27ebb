using GameCore.Cannon;
using Stage.Audio;

namespace GameCore.Sound;

public sealed partial class GameSounds
{
    private readonly List<CannonWatch> _cannons = [];
    private readonly List<CannonBallWatch> _balls = new(16);
    private readonly List<Cannon.Cannon> _foundCannons = [];
    private readonly List<SandCannonBall> _foundBalls = [];
    private long _ballsFoundAt = -1;

    private void FindCannons()
    {
        _cannons.Clear();
        _foundCannons.Clear();
        Scene.FindObjectsOfType(_foundCannons, includeInactive: true);
        foreach (Cannon.Cannon cannon in _foundCannons)
            _cannons.Add(new CannonWatch(cannon));
    }

    /// <summary>
    /// A tracking cannon sounds its wind-up with the barrel's and thumps when it fires (its reload count-down starts
    /// over); one switched off puffs. Then each ball whistles while it flies and thuds where it misses.
    /// </summary>
    private void WatchCannons()
    {
        bool fired = false;
        for (int i = 0; i < _cannons.Count; i++)
        {
            CannonWatch watch = _cannons[i];
            Cannon.Cannon cannon = watch.Cannon;
            if (cannon.IsDestroyed)
                continue;
            float balance = cannon.FireTimeDelayBalance;
            if (cannon.IsTracking && watch.Tracking && balance > watch.FireBalance)
            {
                fired = true;
                watch.WoundUp = false;
                Settings.CannonThump.Play(Audio);
            }
            else if (cannon.IsTracking && !watch.WoundUp && cannon.IsWindingUp)
            {
                watch.WoundUp = true;
                Settings.CannonWindUp.Play(Audio);
            }

            if (!cannon.IsTracking)
                watch.WoundUp = false;
            if (cannon.IsDeactivated && !watch.Deactivated)
                Settings.CannonOffPuff.Play(Audio);
            watch.Tracking = cannon.IsTracking;
            watch.Deactivated = cannon.IsDeactivated;
            watch.FireBalance = balance;
            _cannons[i] = watch;
        }

        if (fired)
            FindBalls();
        WatchBalls();
    }

    private void FindBalls()
    {
        _balls.RemoveAll(w => w.Ball.IsDestroyed);
        // Balls come from a pool: the scene walk only finds new ones when the scene has changed.
        if (Scene.Changes == _ballsFoundAt)
            return;
        _ballsFoundAt = Scene.Changes;
        _foundBalls.Clear();
        Scene.FindObjectsOfType(_foundBalls, includeInactive: true);
        foreach (SandCannonBall ball in _foundBalls)
        {
            if (!IsWatched(ball))
                _balls.Add(new CannonBallWatch(ball));
        }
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
