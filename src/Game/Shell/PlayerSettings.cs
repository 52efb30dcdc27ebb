using Stage.Input;
using Stage.Platform;

namespace Shell;

/// <summary>
/// The player's settings: volumes, display, accessibility and key bindings. Kept in <c>settings.json</c> beside
/// the save (<see cref="PlayerSettingsFile"/>). Mute is not here: it is the save's <c>AudioDisabled</c> switch.
/// Values are kept in range by their setters.
/// </summary>
public sealed class PlayerSettings
{
    public const int DefaultFrameCap = 60;

    /// <summary>The frame caps the settings screen offers, 0 meaning none.</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [30, 60, 120, 144, 0];

    private float _masterVolume = 1f;
    private float _musicVolume = 0.8f;
    private float _effectsVolume = 1f;
    private int _frameCap = DefaultFrameCap;

    public float MasterVolume { get => _masterVolume; set => _masterVolume = Volume(value); }
    public float MusicVolume { get => _musicVolume; set => _musicVolume = Volume(value); }
    public float EffectsVolume { get => _effectsVolume; set => _effectsVolume = Volume(value); }

    public bool Fullscreen { get; set; }

    /// <summary>Frames per second the window paces itself to; 0 for none.</summary>
    public int FrameCap { get => _frameCap; set => _frameCap = Math.Clamp(value, 0, 1000); }

    public bool VSync { get; set; } = true;
    public AntiAliasingMode AntiAliasing { get; set; }

    /// <summary>How many pixels the 3-D scene is drawn with; the interface stays sharp.</summary>
    public RenderScaleMode RenderScale { get; set; }

    /// <summary>Each sand colour also shows its own symbol, so no two depend on hue alone.</summary>
    public bool ColorAssist { get; set; }

    /// <summary>Shorter camera blends, no confetti burst, no shake.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>The window's last place while not fullscreen; no size until a window has been open.</summary>
    public WindowPlacement Window { get; set; }

    /// <summary>Keys per action (slot 0 first), as <see cref="KeyBindings"/> holds them.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Makes <paramref name="to"/> bind exactly the keys <paramref name="from"/> binds.</summary>
    public static void CopyBindings(KeyBindings from, KeyBindings to)
    {
        foreach (InputAction action in Enum.GetValues<InputAction>())
        {
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
                to.Set(action, slot, null);
        }

        foreach (InputAction action in Enum.GetValues<InputAction>())
        {
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
            {
                if (from.Get(action, slot) is { } key)
                    to.Set(action, slot, key);
            }
        }
    }

    // NaN counts as silence rather than spreading into the mixer.
    private static float Volume(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
