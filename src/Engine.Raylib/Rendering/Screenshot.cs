using Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>Writes the frame being drawn to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Reads back the frame drawn so far (call before the buffers are swapped) and writes it to
    /// <paramref name="path"/>. Returns false, after logging why, when the file could not be written.
    /// </summary>
    public static bool Capture(string path)
    {
        var fullPath = Path.GetFullPath(path);
        if (!string.Equals(Path.GetExtension(fullPath), ".png", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"{nameof(Screenshot)}: {fullPath} must end in .png");
            return false;
        }
        try
        {
            // The folder must exist: a mistyped path is not made into folders somewhere.
            File.Delete(fullPath); // a stale file must not pass for this frame
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{nameof(Screenshot)}: cannot prepare {fullPath}: {e.Message}");
            return false;
        }

        // Draw calls are batched until the buffers swap: flush them so the read-back sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, fullPath))
            {
                Log.Error($"{nameof(Screenshot)}: could not write {fullPath}");
                return false;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
        Log.Info($"{nameof(Screenshot)}: wrote {fullPath} ({image.Width}x{image.Height})");
        return true;
    }
}
