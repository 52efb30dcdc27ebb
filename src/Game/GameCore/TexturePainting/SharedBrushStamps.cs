using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Stage.Rendering;

namespace GameCore.TexturePainting;

/// <summary>
/// Brush stamps built once per brush image, size and angle step and shared by every layer of every level:
/// the stamps depend on nothing else, and building them is most of what a layer's set-up would cost.
/// Entries live as long as their brush image does.
/// </summary>
/// <remarks>The brush image is read, never drawn into, once stamps have been built from it.</remarks>
public static class SharedBrushStamps
{
    private static readonly ConditionalWeakTable<Texture2D, ConcurrentDictionary<(int Size, int AngleStep), BrushStamps>> ByBrush = [];

    /// <summary>The stamps of <paramref name="brush"/> at <paramref name="size"/>, built on first request.</summary>
    /// <exception cref="ArgumentException">As <see cref="BrushStamps.Build"/>.</exception>
    public static BrushStamps Get(Texture2D brush, int size, int angleStep)
    {
        ConcurrentDictionary<(int Size, int AngleStep), BrushStamps> bySize = ByBrush.GetOrCreateValue(brush);
        if (bySize.TryGetValue((size, angleStep), out BrushStamps? stamps))
            return stamps;
        stamps = BrushStamps.Build(brush, size, angleStep);
        return bySize.GetOrAdd((size, angleStep), stamps);
    }
}
