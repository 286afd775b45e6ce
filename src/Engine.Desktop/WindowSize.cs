using Raylib_cs;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// The size the window draws at, in pixels. raylib's screen size keeps the windowed size while in full
/// screen; the size of what it renders to follows the monitor, as it follows a resized window.
/// </summary>
internal static class WindowSize
{
    public static int Width => Raylib.GetRenderWidth();

    public static int Height => Raylib.GetRenderHeight();
}
