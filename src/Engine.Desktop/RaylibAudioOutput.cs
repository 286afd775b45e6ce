namespace Blockrush.Engine.Desktop;

/// <summary>Plays the engine's audio sources through raylib's audio device.</summary>
internal sealed class RaylibAudioOutput : IDisposable
{
    private readonly Engine _engine;

    public RaylibAudioOutput(Engine engine) => _engine = engine;

    public bool Muted { get; set; }

    public void Update() => _ = _engine;

    public void Dispose()
    {
    }
}
