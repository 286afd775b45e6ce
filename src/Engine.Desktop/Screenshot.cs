using Blockrush.Engine.Diagnostics;
using Raylib_cs;

namespace Blockrush.Engine.Desktop;

/// <summary>Saves the frame being drawn as a PNG.</summary>
public static class Screenshot
{
    /// <summary>Call after all drawing, before EndDrawing. Returns false (and logs why) when the file could not be written.</summary>
    public static bool Save(string path, Log log)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            log.Error($"Screenshot not saved: the folder '{folder}' does not exist.");
            return false;
        }

        // Pending 2D draws sit in raylib's batch until flushed; the read-back would miss them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            log.Error($"Screenshot not saved: '{full}' could not be written.");
            return false;
        }

        log.Info($"Screenshot saved to '{full}'.");
        return true;
    }
}
