namespace Stage.Platform;

/// <summary>
/// The window's display state, shared by the game and the window backend. The game asks for
/// <see cref="Fullscreen"/> and <see cref="TargetFps"/>, which the backend applies before the next frame; the backend
/// reports what only it knows (the renderer, whether anti-aliasing is on, where the window is). Headless runs
/// keep the values and apply nothing.
/// </summary>
public sealed class DisplaySettings
{
    private int _targetFps = 60;

    /// <summary>Borderless fullscreen; the backend sets it too when the player toggles it with a key.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Frames per second the window paces itself to; 0 runs as fast as it can.</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame-rate cap is 0 (none) or more.");
            _targetFps = value;
        }
    }

    /// <summary>What the game asked for; takes effect when the window opens.</summary>
    public AntiAliasingMode AntiAliasing { get; set; }

    /// <summary>Whether the open window smooths edges (reported by the backend).</summary>
    public bool AntiAliasingActive { get; set; }

    /// <summary>What the game asked for the 3-D scene's size; the backend follows it from the next frame.</summary>
    public RenderScaleMode RenderScale { get; set; }

    /// <summary>The graphics driver's renderer name (reported by the backend; empty headless).</summary>
    public string Renderer { get; set; } = "";

    /// <summary>The window's place while not fullscreen (reported by the backend); no size headless.</summary>
    public WindowPlacement WindowedPlacement { get; set; }

    /// <summary>True for renderers that draw on the processor, where multisampling costs the most.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The share of the window's width and height the 3-D scene is drawn with under <paramref name="mode"/>.
    /// The automatic choice is full size on every renderer: a smaller scene is stretched over the window, and
    /// without multisampling that stretch costs even a software renderer as much as the pixels it saves.
    /// </summary>
    public static float SceneScale(RenderScaleMode mode) => mode switch
    {
        RenderScaleMode.ThreeQuarters => 0.75f,
        RenderScaleMode.Half => 0.5f,
        _ => 1f,
    };

    /// <summary>Whether a window opening on <paramref name="renderer"/> should smooth edges under <paramref name="mode"/>.</summary>
    public static bool WantsAntiAliasing(AntiAliasingMode mode, string renderer) => mode switch
    {
        AntiAliasingMode.On => true,
        AntiAliasingMode.Off => false,
        _ => !IsSoftwareRenderer(renderer),
    };
}
