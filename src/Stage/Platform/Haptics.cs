namespace Stage.Platform;

/// <summary>The global vibration switch. The desktop has no vibration motor: the switch is kept and logged.</summary>
public sealed class Haptics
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
            Log.Info($"Haptics {(value ? "enabled" : "disabled")} (no vibration on this device).");
        }
    }
}
