using _Game.Controllers;
using _Game.Managers;
using _Game.UI;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Sounds;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>
/// Voices the player's moments (<see cref="FeedbackCue"/>): buying a cube or being refused one, merges
/// (higher for a higher number), armour, "Fight!", the tap that starts the run, the punch and kick that
/// beat a bot and its burst, being caught, the obstacle hits on the head, body and legs and the hurt
/// cry, a racer overtaking, a stopping point, every rise of the coin total, the finish, the fail panel
/// and every button press. The sources sit on the player rig and play flat, so each is heard the same
/// wherever the camera is. Moments without an event (coins, racers, stopping points) are watched here.
/// </summary>
internal sealed class GameFeedbackSounds : Component
{
    /// <summary>Path units a racer must lead or trail the player by to count as ahead or behind.</summary>
    private const float OvertakeMargin = 1f;

    [NonSerialized]
    private AudioSource?[] _sources = [];

    [NonSerialized]
    private PathFollower? _follower;

    [NonSerialized]
    private BotFollower[] _racers = [];

    /// <summary>Per racer: -1 seen behind the player, 1 ahead, 0 not yet behind.</summary>
    [NonSerialized]
    private int[] _racerSides = [];

    /// <summary>The coin total last seen; coins have no event of their own, so a rise is noticed here.</summary>
    [NonSerialized]
    private int _coinsSeen = -1;

    [NonSerialized]
    private bool _wasStopped;

    /// <summary>Puts the sounds on <paramref name="player"/>.</summary>
    public static GameFeedbackSounds Attach(SceneObject player)
    {
        var sounds = player.AddComponent<GameFeedbackSounds>();
        sounds._sources = new AudioSource?[FeedbackCues.Count];
        for (var i = 0; i < FeedbackCues.Count; i++)
        {
            sounds._sources[i] = Source(player, FeedbackCues.Clip((FeedbackCue)i), 1f);
        }

        sounds._follower = player.GetComponent<PathFollower>();
        return sounds;
    }

    /// <summary>Clicks on every button and tap area of the scene's canvas, and honks at refused presses; call once the UI is built.</summary>
    public void VoiceControls(Scene scene)
    {
        foreach (var o in scene.AllObjects())
        {
            if (o.GetComponent<Button>() is { } button)
            {
                button.OnClick.AddListener(Click);
                button.OnRefusedClick.AddListener(BuyRefused);
            }

            o.GetComponent<TapArea>()?.OnTap.AddListener(Click);
        }
    }

    /// <summary>An audio source on <paramref name="owner"/> that plays <paramref name="clip"/> at <paramref name="volume"/>.</summary>
    internal static AudioSource Source(SceneObject owner, AudioClip clip, float volume)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    protected override void OnEnable()
    {
        MergeManager.OnCubeBought += Buy;
        MergeManager.OnBoardFull += BuyRefused;
        CubeDragAndDrop.OnGetLevel += Merge;
        CubeDragAndDrop.OnUpgrade += ArmourOn;
        GameManager.OnMergeEnd += Fight;
        GameManager.OnLevelStart += RunStarts;
        RunnerController.OnPunch += Punch;
        RunnerController.OnKick += Kick;
        RunnerController.OnCollision += BotBurst;
        RunnerController.OnCaught += Caught;
        HeadCollision.onPlayerHeadCollision += HeadHit;
        BodyCollision.onPlayerBodyCollision += BodyHit;
        LegCollision.onPlayerLegCollision += LegHit;
        UIManager.OnHurt += Hurt;
        GameManager.OnLevelComplete += Finish;
        UIManager.OnLevelFail += Fail;
    }

    protected override void OnDisable()
    {
        MergeManager.OnCubeBought -= Buy;
        MergeManager.OnBoardFull -= BuyRefused;
        CubeDragAndDrop.OnGetLevel -= Merge;
        CubeDragAndDrop.OnUpgrade -= ArmourOn;
        GameManager.OnMergeEnd -= Fight;
        GameManager.OnLevelStart -= RunStarts;
        RunnerController.OnPunch -= Punch;
        RunnerController.OnKick -= Kick;
        RunnerController.OnCollision -= BotBurst;
        RunnerController.OnCaught -= Caught;
        HeadCollision.onPlayerHeadCollision -= HeadHit;
        BodyCollision.onPlayerBodyCollision -= BodyHit;
        LegCollision.onPlayerLegCollision -= LegHit;
        UIManager.OnHurt -= Hurt;
        GameManager.OnLevelComplete -= Finish;
        UIManager.OnLevelFail -= Fail;
    }

    protected override void Update()
    {
        WatchCoins();
        WatchStoppingPoint();
        WatchRacers();
    }

    private void WatchCoins()
    {
        if (CurrencySlot.Instance is not { } slot)
        {
            return;
        }

        if (_coinsSeen >= 0 && slot.currentCoint > _coinsSeen)
        {
            Play(FeedbackCue.Coin);
        }

        _coinsSeen = slot.currentCoint;
    }

    private void WatchStoppingPoint()
    {
        var stopped = _follower.IsAlive() && _follower._onObstacle;
        if (stopped && !_wasStopped)
        {
            Play(FeedbackCue.StoppingPoint);
        }

        _wasStopped = stopped;
    }

    private void WatchRacers()
    {
        if (!_follower.IsAlive() || !_follower._canFollow)
        {
            return;
        }

        for (var i = 0; i < _racers.Length; i++)
        {
            var racer = _racers[i];
            if (!racer.IsAlive())
            {
                continue;
            }

            var lead = racer._distanceTravelled - _follower._distanceTravelled;
            if (lead < -OvertakeMargin)
            {
                _racerSides[i] = -1;
            }
            else if (lead > OvertakeMargin)
            {
                if (_racerSides[i] < 0)
                {
                    Play(FeedbackCue.RacerOvertakes);
                }

                _racerSides[i] = 1;
            }
        }
    }

    private void Play(FeedbackCue cue, float pitch = 1f)
    {
        if (_sources[(int)cue] is { } source && source.IsAlive())
        {
            source.Pitch = pitch;
            source.Play();
        }
    }

    private void RunStarts()
    {
        Play(FeedbackCue.TapToStart);
        _racers = [.. SceneObject.Scene!.AllObjects().Select(o => o.GetComponent<BotFollower>()).OfType<BotFollower>()];
        _racerSides = new int[_racers.Length];
    }

    private void Buy() => Play(FeedbackCue.Buy);

    private void BuyRefused() => Play(FeedbackCue.BuyRefused);

    private void Merge(int number) => Play(FeedbackCue.Merge, SynthesizedClips.MergePitch(number));

    private void ArmourOn() => Play(FeedbackCue.ArmourOn);

    private void Fight() => Play(FeedbackCue.Fight);

    private void Punch() => Play(FeedbackCue.Punch);

    private void Kick() => Play(FeedbackCue.Kick);

    private void BotBurst(int playerLevelToGet) => Play(FeedbackCue.BotBurst);

    private void Caught() => Play(FeedbackCue.Caught);

    private void HeadHit() => Play(FeedbackCue.HeadHit);

    private void BodyHit() => Play(FeedbackCue.BodyHit);

    private void LegHit() => Play(FeedbackCue.LegHit);

    private void Hurt(float duration) => Play(FeedbackCue.Hurt);

    private void Finish() => Play(FeedbackCue.Finish);

    private void Fail(Action reload) => Play(FeedbackCue.Fail);

    private void Click() => Play(FeedbackCue.Click);
}
