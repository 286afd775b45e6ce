using Blockrush.Engine;
using Blockrush.Engine.Audio;

namespace Blockrush.Scenes;

/// <summary>
/// The player's sound choices, kept in the settings store as whole numbers: sound on or off, and the
/// volumes of the sounds of play and of the music from 0 to 100. <see cref="Apply"/> hands them to the
/// engine's mixer and groups; every change applies and stores at once.
/// </summary>
internal static class SoundSettings
{
    public const string SOUND_ON = "SoundOn";
    public const string SOUND_VOLUME = "SoundVolume";
    public const string MUSIC_VOLUME = "MusicVolume";

    public const int DefaultSoundVolume = 100;
    public const int DefaultMusicVolume = 70;

    /// <summary>How far one press of a volume control moves it.</summary>
    public const int VolumeStep = 10;

    public static bool IsOn(GameEngine engine) => engine.Settings.GetInt(SOUND_ON, 1) != 0;

    public static int SoundVolume(GameEngine engine) => Math.Clamp(engine.Settings.GetInt(SOUND_VOLUME, DefaultSoundVolume), 0, 100);

    public static int MusicVolume(GameEngine engine) => Math.Clamp(engine.Settings.GetInt(MUSIC_VOLUME, DefaultMusicVolume), 0, 100);

    public static void SetOn(GameEngine engine, bool on)
    {
        engine.Settings.SetInt(SOUND_ON, on ? 1 : 0);
        Apply(engine);
        engine.Log.Info(on ? "Sound on." : "Sound muted.");
    }

    public static void SetSoundVolume(GameEngine engine, int volume)
    {
        engine.Settings.SetInt(SOUND_VOLUME, Math.Clamp(volume, 0, 100));
        Apply(engine);
    }

    public static void SetMusicVolume(GameEngine engine, int volume)
    {
        engine.Settings.SetInt(MUSIC_VOLUME, Math.Clamp(volume, 0, 100));
        Apply(engine);
    }

    public static void Apply(GameEngine engine)
    {
        var registry = AudioRegistry.Of(engine);
        AudioMixer.Of(engine).Muted = !IsOn(engine);
        registry.Effects.Volume = SoundVolume(engine) / 100f;
        registry.Music.Volume = MusicVolume(engine) / 100f;
    }
}
