using System.Globalization;
using Stage.Loop;
using Stage.Maths;
using Stage.Physics;
using Stage.Platform;
using Stage.Reactive;

namespace Utility;

public static partial class StageExt
{
    private static Engine? _engine;

    /// <summary>
    /// Start-up hook: remembers the running engine, whose random generator <see cref="RandomEnumValue{T}()"/>
    /// draws from, until the engine shuts down.
    /// </summary>
    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Init(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        new ForgetEngine(engine).AddTo(engine);
    }

    /// <summary>A value of <typeparamref name="T"/> at a random index, drawn by the running engine's generator.</summary>
    /// <exception cref="InvalidOperationException">No engine is running (the start-up hook <see cref="Init"/> has not run).</exception>
    public static T RandomEnumValue<T>() where T : struct, Enum
    {
        Engine engine = _engine ?? throw new InvalidOperationException(
            "StageExt.RandomEnumValue needs the running engine's random generator, but the start-up hook StageExt.Init has not run.");
        return RandomEnumValue<T>(engine.Random);
    }

    /// <summary>A value of <typeparamref name="T"/> at an index drawn from <paramref name="random"/> in 0..count − 1.</summary>
    public static T RandomEnumValue<T>(RandomGenerator random) where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        return values[random.Range(0, values.Length)];
    }

    /// <summary>
    /// Whether bit (<paramref name="layer"/> &amp; 31) of the mask is set. Unlike <see cref="LayerMask.Contains"/>,
    /// which refuses a layer outside 0..31, any int is taken modulo 32.
    /// </summary>
    public static bool Contains(LayerMask mask, int layer) => (mask.Value & (1 << (layer & 31))) != 0;

    /// <summary>
    /// The layer of a one-bit mask: log2 of the mask read as an unsigned number, truncated (the highest set bit).
    /// -1 for an empty mask, which holds no layer.
    /// </summary>
    public static int MaskToLayer(this LayerMask mask) => 31 - int.LeadingZeroCount(mask.Value);

    /// <summary>"RRGGBB" (hexadecimal, no leading '#'; anything after the sixth character is ignored) as an opaque colour.</summary>
    /// <exception cref="FormatException">The text is shorter than six characters or not hexadecimal.</exception>
    public static ColorF HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length < 6 ||
            !byte.TryParse(hex.AsSpan(0, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte r) ||
            !byte.TryParse(hex.AsSpan(2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte g) ||
            !byte.TryParse(hex.AsSpan(4, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
        {
            throw new FormatException($"'{hex}' is not a colour: expected six hexadecimal digits RRGGBB without '#'.");
        }

        return new Rgba8(r, g, b, 255);
    }

    /// <summary>Each channel moved towards the desired one by at most <paramref name="speed"/>.</summary>
    public static ColorF MoveTowards(ColorF currentColor, ColorF desiredColor, float speed) => new(
        MathUtil.MoveTowards(currentColor.R, desiredColor.R, speed),
        MathUtil.MoveTowards(currentColor.G, desiredColor.G, speed),
        MathUtil.MoveTowards(currentColor.B, desiredColor.B, speed),
        MathUtil.MoveTowards(currentColor.A, desiredColor.A, speed));

    /// <summary>
    /// Clamps the rotation about x of <paramref name="q"/> to <paramref name="minX"/>..<paramref name="maxX"/>
    /// degrees. The result has w = 1 and is not normalised; normalise it before comparing or composing.
    /// </summary>
    public static Quat ClampXAxis(Quat q, float minX, float maxX)
    {
        q.X /= q.W;
        q.Y /= q.W;
        q.Z /= q.W;
        q.W = 1f;
        float angleX = 2f * MathUtil.Rad2Deg * MathF.Atan(q.X);
        angleX = Math.Clamp(angleX, minX, maxX);
        q.X = MathF.Tan(0.5f * MathUtil.Deg2Rad * angleX);
        return q;
    }

    /// <summary>Every not-a-number component becomes 0.</summary>
    public static void FixNaNs(ref Vec3 value)
    {
        if (float.IsNaN(value.X))
            value.X = 0f;
        if (float.IsNaN(value.Y))
            value.Y = 0f;
        if (float.IsNaN(value.Z))
            value.Z = 0f;
    }

    private sealed class ForgetEngine(Engine engine) : IDisposable
    {
        public void Dispose()
        {
            if (_engine == engine)
                _engine = null;
        }
    }
}
