using Raylib_cs;

namespace Blockrush.Engine.Desktop;

/// <summary>Everything drawn in one frame of the window, in order: the 3D scene, then the 2D overlays.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly Engine _engine;
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly ParticleDrawer _particles = new();

    public FrameDrawer(Engine engine, bool staticBatching)
    {
        _engine = engine;
        _scene = new SceneDrawer { StaticBatching = staticBatching };
        _ui = new UiDrawer(engine);
        _scene.DrawExtras = (e, _, frustum) => _particles.Draw(e, _scene, frustum);
    }

    public void Draw(bool paused, bool showFps)
    {
        var width = WindowSize.Width;
        var height = WindowSize.Height;
        var camera = _scene.Draw(_engine, width, height);
        _ui.Draw(_engine, camera, width, height);
        if (paused)
        {
            Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 110));
            var textWidth = Raylib.MeasureText("Paused", 40);
            Raylib.DrawText("Paused", (width - textWidth) / 2, (height / 2) - 20, 40, Color.White);
        }

        if (showFps)
        {
            Raylib.DrawFPS(8, 8);
        }
    }

    public void Dispose()
    {
        _ui.Dispose();
        _particles.Dispose();
        _scene.Dispose();
    }
}
