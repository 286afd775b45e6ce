using _Tools.Extensions;
using _Tools.Helpers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;
using Blockrush.Engine.UI;

namespace Blockrush.Scenes;

/// <summary>
/// The level's pause menu: Escape or the pause button pauses the engine and shows the menu (Resume,
/// Restart stage, sound on or off, the music and sound volumes, Quit); Escape again or Resume goes on.
/// M switches the sound on or off at any time, and an icon shows while it is off. Every sound choice is
/// stored at once (<see cref="SoundSettings"/>).
/// </summary>
internal sealed class PauseMenu : Component
{
    internal SceneObject? _menu;
    internal SceneObject? _mutedIcon;
    internal TextLabel? _soundCaption;
    internal TextLabel? _musicValue;
    internal TextLabel? _soundValue;

    [NonSerialized]
    private int _shownMusic = -1;

    [NonSerialized]
    private int _shownSound = -1;

    public bool IsOpen => Engine.Paused;

    public void Open()
    {
        if (!Engine.Paused)
        {
            Engine.Paused = true;
            Log.Info("Paused.");
        }

        Refresh();
    }

    public void Resume()
    {
        if (Engine.Paused)
        {
            Engine.Paused = false;
            Log.Info("Resumed.");
        }

        Refresh();
    }

    public void RestartStage()
    {
        Resume();
        SceneUtils.ReloadScene();
    }

    public void Quit() => Engine.Quit();

    public void ToggleSound() => SoundSettings.SetOn(Engine, !SoundSettings.IsOn(Engine));

    public void MusicDown() => SoundSettings.SetMusicVolume(Engine, SoundSettings.MusicVolume(Engine) - SoundSettings.VolumeStep);

    public void MusicUp() => SoundSettings.SetMusicVolume(Engine, SoundSettings.MusicVolume(Engine) + SoundSettings.VolumeStep);

    public void SoundDown() => SoundSettings.SetSoundVolume(Engine, SoundSettings.SoundVolume(Engine) - SoundSettings.VolumeStep);

    public void SoundUp() => SoundSettings.SetSoundVolume(Engine, SoundSettings.SoundVolume(Engine) + SoundSettings.VolumeStep);

    protected override void Start() => Refresh();

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            if (Engine.Paused)
            {
                Resume();
            }
            else
            {
                Open();
            }
        }

        if (input.GetKeyDown(Key.M))
        {
            ToggleSound();
        }

        Refresh();
    }

    /// <summary>A menu unloaded with its scene (a restart, the next stage) leaves the engine running.</summary>
    protected override void OnDestroy() => Engine.Paused = false;

    private void Refresh()
    {
        var on = SoundSettings.IsOn(Engine);
        _menu.SetActiveIfAlive(Engine.Paused);
        _mutedIcon.SetActiveIfAlive(!on);
        if (_soundCaption.IsAlive())
        {
            _soundCaption.Text = on ? "Sound: On" : "Sound: Off";
        }

        Show(_musicValue, SoundSettings.MusicVolume(Engine), ref _shownMusic);
        Show(_soundValue, SoundSettings.SoundVolume(Engine), ref _shownSound);
    }

    /// <summary>Writes the number only when it changed, so a frame allocates no text.</summary>
    private static void Show(TextLabel? label, int value, ref int shown)
    {
        if (value != shown && label.IsAlive())
        {
            label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            shown = value;
        }
    }
}
