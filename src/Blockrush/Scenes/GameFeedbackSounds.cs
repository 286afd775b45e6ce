using _Game.Controllers;
using _Game.Managers;
using _Game.UI;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>
/// Voices the player's moments that make no sound of their own: the punch and kick that beat a bot, the
/// obstacle hits on the head, body and legs, the body breaking at a bad gate, the finish, a lost level,
/// every rise of the coin total and every button press. The sources sit on the player rig and play
/// flat, so each is heard the same wherever the camera is.
/// </summary>
internal sealed class GameFeedbackSounds : Component
{
    [NonSerialized]
    private AudioSource? _punch;

    [NonSerialized]
    private AudioSource? _kick;

    [NonSerialized]
    private AudioSource? _hit;

    [NonSerialized]
    private AudioSource? _breakUp;

    [NonSerialized]
    private AudioSource? _finish;

    [NonSerialized]
    private AudioSource? _fail;

    [NonSerialized]
    private AudioSource? _coins;

    [NonSerialized]
    private AudioSource? _click;

    /// <summary>The coin total last seen; coins have no event of their own, so a rise is noticed here.</summary>
    [NonSerialized]
    private int _coinsSeen = -1;

    /// <summary>Puts the sounds on <paramref name="player"/>.</summary>
    public static GameFeedbackSounds Attach(SceneObject player)
    {
        var sounds = player.AddComponent<GameFeedbackSounds>();
        sounds._punch = Source(player, SynthesizedClips.Punch(), 1f);
        sounds._kick = Source(player, SynthesizedClips.Kick(), 1f);
        sounds._hit = Source(player, SynthesizedClips.Hit(), 1f);
        sounds._breakUp = Source(player, SynthesizedClips.Destruction(), 0.6f);
        sounds._finish = Source(player, SynthesizedClips.Finish(), 0.8f);
        sounds._fail = Source(player, SynthesizedClips.Fail(), 0.8f);
        sounds._coins = Source(player, SynthesizedClips.Coin(), 0.7f);
        sounds._click = Source(player, SynthesizedClips.Button(), 0.6f);
        return sounds;
    }

    /// <summary>Clicks on every button and tap area of the scene's canvas; call once the UI is built.</summary>
    public void VoiceControls(Scene scene)
    {
        foreach (var o in scene.AllObjects())
        {
            o.GetComponent<Button>()?.OnClick.AddListener(Click);
            o.GetComponent<TapArea>()?.OnTap.AddListener(Click);
        }
    }

    protected override void OnEnable()
    {
        RunnerController.OnPunch += Punch;
        RunnerController.OnKick += Kick;
        HeadCollision.onPlayerHeadCollision += Hit;
        BodyCollision.onPlayerBodyCollision += Hit;
        LegCollision.onPlayerLegCollision += Hit;
        BadGate.OnRedGate += BreakUp;
        GameManager.OnLevelComplete += Finish;
        GameManager.OnLevelFail += Fail;
    }

    protected override void OnDisable()
    {
        RunnerController.OnPunch -= Punch;
        RunnerController.OnKick -= Kick;
        HeadCollision.onPlayerHeadCollision -= Hit;
        BodyCollision.onPlayerBodyCollision -= Hit;
        LegCollision.onPlayerLegCollision -= Hit;
        BadGate.OnRedGate -= BreakUp;
        GameManager.OnLevelComplete -= Finish;
        GameManager.OnLevelFail -= Fail;
    }

    protected override void Update()
    {
        if (CurrencySlot.Instance is not { } slot)
        {
            return;
        }

        if (_coinsSeen >= 0 && slot.currentCoint > _coinsSeen)
        {
            Play(_coins);
        }

        _coinsSeen = slot.currentCoint;
    }

    /// <summary>An audio source on <paramref name="owner"/> that plays <paramref name="clip"/> at <paramref name="volume"/>.</summary>
    internal static AudioSource Source(SceneObject owner, AudioClip clip, float volume)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    private static void Play(AudioSource? source)
    {
        if (source.IsAlive())
        {
            source.Play();
        }
    }

    private void Punch() => Play(_punch);

    private void Kick() => Play(_kick);

    private void Hit() => Play(_hit);

    private void BreakUp(int level) => Play(_breakUp);

    private void Finish() => Play(_finish);

    private void Fail() => Play(_fail);

    private void Click() => Play(_click);
}
