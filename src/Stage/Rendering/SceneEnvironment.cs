using Stage.Maths;

namespace Stage.Rendering;

/// <summary>
/// What surrounds everything drawn: the sky behind the scene and the distance fog over lit and unlit meshes.
/// The sky is a vertical gradient from <see cref="SkyTop"/> at the top of the window to <see cref="SkyHorizon"/>
/// at the horizon, and that colour below it. Fog blends a mesh towards <see cref="FogColor"/> with its distance
/// along the view, from none at <see cref="FogStart"/> to <see cref="FogDensity"/> at <see cref="FogEnd"/> and beyond;
/// a density of 0 turns it off. Pictures drawn with <see cref="Shaders.Textured"/> never take fog.
/// </summary>
public sealed class SceneEnvironment
{
    public static readonly ColorF DefaultSkyTop = ColorF.FromHex("#9ED8F5");
    public static readonly ColorF DefaultSkyHorizon = ColorF.FromHex("#E9F6FF");

    private float _fogStart = 20f;
    private float _fogEnd = 60f;

    public ColorF SkyTop { get; set; } = DefaultSkyTop;
    public ColorF SkyHorizon { get; set; } = DefaultSkyHorizon;
    public ColorF FogColor { get; set; } = DefaultSkyHorizon;

    /// <summary>0 (no fog) to 1 (far meshes take the fog colour fully).</summary>
    public float FogDensity { get; set => field = Math.Clamp(value, 0f, 1f); }

    /// <summary>Distance along the view where the fog begins; at least 0.</summary>
    public float FogStart => _fogStart;

    /// <summary>Distance along the view where the fog reaches its density; beyond <see cref="FogStart"/>.</summary>
    public float FogEnd => _fogEnd;

    public void SetFogRange(float start, float end)
    {
        if (!(start >= 0f && end > start))
            throw new ArgumentOutOfRangeException(nameof(end), $"A fog from {start} to {end} is not possible; it starts at 0 or more and ends beyond its start.");
        _fogStart = start;
        _fogEnd = end;
    }
}
