using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;
using Blockrush.Engine.Scenes;
using Blockrush.Sounds;

namespace Blockrush.Scenes;

/// <summary>
/// A level's music: the merge theme from the scene's start, crossfading to the run theme when the run
/// starts, fading out at the finish or a fail (their jingles take over). Big moments (the fight call, a
/// catch, the finish, a fail) duck the music for a while so they stand out. The loops are rendered once
/// per process and shared; both play in the music group. Applies the stored sound settings on waking.
/// </summary>
internal sealed class MusicPlayer : Component
{
    /// <summary>Gain of the music under a big moment: -10 dB.</summary>
    public const float DuckedGain = 0.316f;

    /// <summary>Seconds the music stays ducked after a big moment before it comes back.</summary>
    public const float DuckHold = 1.2f;

    /// <summary>Seconds of a crossfade between the themes, and of the fade at the end.</summary>
    private const float FadeSeconds = 1f;

    /// <summary>Gain change per second while the music comes back from a duck.</summary>
    private const float DuckRecovery = 1.5f;

    private static readonly Lazy<AudioClip> MergeClip = new(SynthesizedMusic.MergeTheme);
    private static readonly Lazy<AudioClip> RunClip = new(SynthesizedMusic.RunTheme);

    [NonSerialized]
    private AudioSource? _merge;

    [NonSerialized]
    private AudioSource? _run;

    /// <summary>0 plays the merge theme, 1 the run theme, 2 neither (the level is over).</summary>
    [NonSerialized]
    private int _phase;

    [NonSerialized]
    private float _mergeGain = 1f;

    [NonSerialized]
    private float _runGain;

    [NonSerialized]
    private float _duckLeft;

    /// <summary>The gain the ducking gives now, 1 when nothing ducks it.</summary>
    [NonSerialized]
    internal float Duck = 1f;

    /// <summary>Starts rendering the loops and the cues' clips on a worker thread, so the first level need not wait for them.</summary>
    public static void PrepareInBackground() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        _ = MergeClip.Value;
        _ = RunClip.Value;
        FeedbackCues.Prepare();
    });

    public static MusicPlayer Build(Scene scene)
    {
        var holder = scene.Create("Music");
        var player = holder.AddComponent<MusicPlayer>();
        player._merge = Loop(holder, MergeClip.Value);
        player._run = Loop(holder, RunClip.Value);
        return player;
    }

    protected override void Awake() => SoundSettings.Apply(Engine);

    protected override void Start() => _merge?.Play();

    protected override void OnEnable()
    {
        GameManager.OnLevelStart += RunStarts;
        GameManager.OnMergeEnd += DuckNow;
        RunnerController.OnCaught += DuckNow;
        GameManager.OnLevelComplete += LevelEnds;
        GameManager.OnLevelFail += LevelEnds;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelStart -= RunStarts;
        GameManager.OnMergeEnd -= DuckNow;
        RunnerController.OnCaught -= DuckNow;
        GameManager.OnLevelComplete -= LevelEnds;
        GameManager.OnLevelFail -= LevelEnds;
    }

    protected override void Update()
    {
        var deltaTime = Engine.Clock.DeltaTime;
        var step = deltaTime / FadeSeconds;
        _mergeGain = Toward(_mergeGain, _phase == 0 ? 1f : 0f, step);
        _runGain = Toward(_runGain, _phase == 1 ? 1f : 0f, step);
        if (_duckLeft > 0f)
        {
            _duckLeft -= deltaTime;
        }
        else
        {
            Duck = Toward(Duck, 1f, DuckRecovery * deltaTime);
        }

        Mix(_merge, _mergeGain);
        Mix(_run, _runGain);
    }

    private static AudioSource Loop(SceneObject holder, AudioClip clip)
    {
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.OutputAudioMixerGroup = AudioRegistry.Of(holder.Scene!.Engine).Music;
        return source;
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);

    private void Mix(AudioSource? source, float gain)
    {
        if (!source.IsAlive())
        {
            return;
        }

        source.Volume = gain * Duck;
        if (gain <= 0f && source.IsPlaying)
        {
            source.Stop();
        }
        else if (gain > 0f && !source.IsPlaying)
        {
            source.Play();
        }
    }

    private void RunStarts() => _phase = 1;

    private void DuckNow()
    {
        Duck = DuckedGain;
        _duckLeft = DuckHold;
    }

    private void LevelEnds()
    {
        _phase = 2;
        DuckNow();
    }
}
