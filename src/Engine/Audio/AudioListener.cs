namespace Blockrush.Engine.Audio;

/// <summary>Where the player hears from. Without one, the main camera hears.</summary>
public sealed class AudioListener : Core.Component
{
    protected internal override void OnEnable() => AudioRegistry.Of(Engine).Listener = this;

    protected internal override void OnDisable()
    {
        var registry = AudioRegistry.Of(Engine);
        if (registry.Listener == this)
        {
            registry.Listener = null;
        }
    }
}
