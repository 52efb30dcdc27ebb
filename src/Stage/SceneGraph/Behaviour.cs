namespace Stage.SceneGraph;

/// <summary>A component that can be enabled and disabled; see <see cref="Component"/> for the lifecycle.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!IsDestroyed && IsCreated)
                SceneObject.Scene?.Lifecycle.RefreshEnabled(this);
        }
    }

    public override bool IsEnabledSelf => _enabled;
}
