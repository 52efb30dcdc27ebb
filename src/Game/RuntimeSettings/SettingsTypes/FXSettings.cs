using Stage.Content;
using Stage.SceneGraph;

namespace RuntimeSettings.SettingsTypes;

/// <summary>The effects played around a level: confetti and the cleaned effect after a delay, and the drop splashes.</summary>
public sealed class FXSettings : DataAsset
{
    [Authored] private Template? _confettiFX;
    [Authored] private float _delayBeforeCleanedFX = 2f;
    [Authored] private Template? _cleanedFX;
    [Authored] private Template? _bubbleDrops;
    [Authored] private Template? _waterDrops;
    [Authored] private float _disableDropsTimer = 1f;

    /// <exception cref="InvalidOperationException">The asset names no such effect.</exception>
    public Template ConfettiFX => _confettiFX ?? throw Unset(nameof(_confettiFX));

    /// <summary>Seconds before the cleaned effect plays.</summary>
    public float DelayBeforeCleanedFX => _delayBeforeCleanedFX;

    /// <exception cref="InvalidOperationException">The asset names no such effect.</exception>
    public Template CleanedFX => _cleanedFX ?? throw Unset(nameof(_cleanedFX));

    /// <exception cref="InvalidOperationException">The asset names no such effect.</exception>
    public Template BubbleDrops => _bubbleDrops ?? throw Unset(nameof(_bubbleDrops));

    /// <exception cref="InvalidOperationException">The asset names no such effect.</exception>
    public Template WaterDrops => _waterDrops ?? throw Unset(nameof(_waterDrops));

    /// <summary>Seconds after which the drop effects are switched off.</summary>
    public float DisableDropsTimer => _disableDropsTimer;

    private InvalidOperationException Unset(string field) => new($"{this}: {field} is not set.");
}
