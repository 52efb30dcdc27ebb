using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Data;
using Data.SaveFormat;
using GameCore.Balons;
using GameCore.TexturePainting;
using Stage.SceneGraph;
using Voxels;

namespace Replays;

/// <summary>
/// A fingerprint of the game's state, to tell whether two runs (a recording and its replay, say) ended the
/// same: the level, every balloon's sand, every picture layer's fill, every sand map's voxel counts, and the
/// saved record's bytes. Floats are taken exactly (round-trip form), so any difference shows.
/// </summary>
public static class GameStateHash
{
    /// <summary>The scene's part of the state as canonical text, one line per item.</summary>
    public static string DescribeScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"frame {scene.Engine.Time.FrameCount}\nlevel {PlayerDataSaver.CurrentLevel}\n");
        foreach (Balon balon in Sorted(scene.FindObjectsOfType<Balon>(includeInactive: true)))
            text.Append(CultureInfo.InvariantCulture, $"balloon {balon.SceneObject.Path} {balon.ColorType} {balon.TotalSandValue:R} {balon.IsDeactivated}\n");
        foreach (PaintedObject layer in Sorted(scene.FindObjectsOfType<PaintedObject>(includeInactive: true)))
            text.Append(CultureInfo.InvariantCulture, $"layer {layer.SceneObject.Path} {layer.ColorType} {layer.FillPercentage:R}\n");
        foreach (VoxelMap map in Sorted(scene.FindObjectsOfType<VoxelMap>(includeInactive: true)))
            text.Append(CultureInfo.InvariantCulture, $"map {map.SceneObject.Path} {map.ColorType} {map.FilledVoxelCount()}\n");
        return text.ToString();
    }

    /// <summary>SHA-256 of the scene's part and the save file's bytes (a missing or unreadable file counts as none), in hex.</summary>
    public static string Compute(string sceneState, string saveFile)
    {
        ArgumentNullException.ThrowIfNull(sceneState);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(sceneState));
        hash.AppendData(SavedBytes(saveFile));
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static IEnumerable<T> Sorted<T>(List<T> components) where T : Component =>
        components.OrderBy(component => component.SceneObject.Path, StringComparer.Ordinal);

    private static byte[] SavedBytes(string saveFile)
    {
        var buffer = new byte[PlayerDataSerializer.MaxReadLength + 1];
        try
        {
            return buffer[..RegularFile.Read(saveFile, buffer)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
