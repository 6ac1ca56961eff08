/*
 * Writes the current frame to an image file, logs the outcome and returns whether it succeeded.
 * Render calls it after the multisample target has ended and before EndDrawing, so the pixels read
 * are those of the finished frame.
 */
using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Rendering;

internal sealed partial class RaylibRenderer
{
    private static bool Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            // The pixels are raylib's own memory, outside the garbage collector, so they are freed
            // whether or not the export worked.
            Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Info($"Screenshot written to {full}.");
            }
            else
            {
                Log.Error($"The screenshot could not be written to {full}.");
            }

            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }
}
