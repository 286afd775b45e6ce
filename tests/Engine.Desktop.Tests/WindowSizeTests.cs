/*
 * Switches the shared window to full screen and back, and checks that RaylibInput reports the
 * matching size each time.
 */
using Blockrush.Engine.Input;
using Raylib_cs;

namespace Blockrush.Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowSizeTests
{
    [WindowFact]
    public void Full_screen_gives_the_game_the_monitor_size_and_leaving_it_the_window_size()
    {
        var input = new InputState();
        var reader = new RaylibInput();
        var monitor = Raylib.GetCurrentMonitor();
        var full = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        // If the monitor were the window's size, the test couldn't tell the two modes apart.
        Assert.NotEqual((WindowFixture.Width, WindowFixture.Height), full);

        Raylib.ToggleFullscreen();
        try
        {
            WindowFixture.Pump(3);
            reader.Read(input);
            Assert.Equal(full, (input.ScreenWidth, input.ScreenHeight));
        }
        finally
        {
            // The window is shared with other tests, so it leaves full screen even after a
            // failure.
            Raylib.ToggleFullscreen();
        }

        WindowFixture.Pump(3);
        reader.Read(input);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (input.ScreenWidth, input.ScreenHeight));
    }
}
