using Raylib_cs;
using Stage.Platform;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Rendering;

/// <summary>Writes what has been drawn into the back buffer this frame as a PNG the size of the window.</summary>
internal static class ScreenCapture
{
    /// <returns>False when the file could not be written (logged with the path).</returns>
    public static bool Write(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The run goes on to its quit, which saves; a screenshot is not worth the progress.
            Log.Error($"Screenshot:: could not write {path}: {ex.Message}");
            return false;
        }

        Image image = RL.LoadImageFromScreen();
        try
        {
            if (RL.ExportImage(image, path))
            {
                Log.Info($"Screenshot written to {path} ({image.Width} x {image.Height}).");
                return true;
            }

            Log.Error($"Screenshot:: could not write {path}.");
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
