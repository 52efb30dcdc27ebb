using Stage.Cameras;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;

namespace Shell;

/// <summary>
/// Reduced motion: while the setting is on, the camera's blends between views take <c>_reducedBlendTime</c>
/// instead of their authored time, and the celebration bursts (<c>_bursts</c>, the win confetti) stay off.
/// </summary>
public sealed class ReducedMotion : Behaviour, IAuthoredCheck
{
    [Authored] private CameraBrain _cameraBrain = null!;
    [Authored] private float _reducedBlendTime = 0.25f;
    [Authored] private List<SceneObject> _bursts = [];

    private float _normalBlendTime;

    public bool IsOn { get; private set; }

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_reducedBlendTime < 0f || float.IsNaN(_reducedBlendTime))
            problems.Add($"_reducedBlendTime must be 0 or more, not {_reducedBlendTime}");
    }

    protected override void OnCreate()
    {
        _normalBlendTime = _cameraBrain.BlendTime;
        Apply(PlayerSettingsStore.Current.ReducedMotion);
        PlayerSettingsStore.Changed.Subscribe(settings => Apply(settings.ReducedMotion)).AddTo(this);
    }

    private void Apply(bool on)
    {
        IsOn = on;
        _cameraBrain.BlendTime = on ? MathF.Min(_reducedBlendTime, _normalBlendTime) : _normalBlendTime;
        foreach (SceneObject burst in _bursts)
        {
            // A burst asked for while it was off must not go off late, when it is switched back on.
            if (!on)
                burst.GetComponent<Stage.Particles.ParticleSystem>()?.Stop(clear: true);
            burst.SetActive(!on);
        }
    }
}
