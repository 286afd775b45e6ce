using Blockrush.Engine.Audio;
using Blockrush.Sounds;

namespace Blockrush.Scenes;

/// <summary>The player's moments that <see cref="GameFeedbackSounds"/> voices, each with a sound of its own.</summary>
internal enum FeedbackCue
{
    Buy,
    BuyRefused,
    Merge,
    ArmourOn,
    Fight,
    TapToStart,
    Punch,
    Kick,
    BotBurst,
    Caught,
    HeadHit,
    BodyHit,
    LegHit,
    Hurt,
    RacerOvertakes,
    StoppingPoint,
    Coin,
    Finish,
    Fail,
    Click,
}

internal static class FeedbackCues
{
    /// <summary>The clips are made once and shared by every level: they never change.</summary>
    private static readonly Lazy<AudioClip[]> Clips = new(() => [.. Enum.GetValues<FeedbackCue>().Select(Make)]);

    public static int Count { get; } = Enum.GetValues<FeedbackCue>().Length;

    public static AudioClip Clip(FeedbackCue cue) => Clips.Value[(int)cue];

    /// <summary>Renders every cue's clip now, on the calling thread (a worker's, at start-up), so no level waits for them.</summary>
    public static void Prepare() => _ = Clips.Value;

    private static AudioClip Make(FeedbackCue cue) => cue switch
    {
        FeedbackCue.Buy => SynthesizedClips.Buy(),
        FeedbackCue.BuyRefused => SynthesizedClips.BuyRefused(),
        FeedbackCue.Merge => SynthesizedClips.Merge(),
        FeedbackCue.ArmourOn => SynthesizedClips.ArmourOn(),
        FeedbackCue.Fight => SynthesizedClips.Fight(),
        FeedbackCue.TapToStart => SynthesizedClips.TapToStart(),
        FeedbackCue.Punch => SynthesizedClips.Punch(),
        FeedbackCue.Kick => SynthesizedClips.Kick(),
        FeedbackCue.BotBurst => SynthesizedClips.BotBurst(),
        FeedbackCue.Caught => SynthesizedClips.Caught(),
        FeedbackCue.HeadHit => SynthesizedClips.HeadHit(),
        FeedbackCue.BodyHit => SynthesizedClips.BodyHit(),
        FeedbackCue.LegHit => SynthesizedClips.LegHit(),
        FeedbackCue.Hurt => SynthesizedClips.Hurt(),
        FeedbackCue.RacerOvertakes => SynthesizedClips.RacerOvertakes(),
        FeedbackCue.StoppingPoint => SynthesizedClips.StoppingPoint(),
        FeedbackCue.Coin => SynthesizedClips.Coin(),
        FeedbackCue.Finish => SynthesizedClips.Finish(),
        FeedbackCue.Fail => SynthesizedClips.Fail(),
        FeedbackCue.Click => SynthesizedClips.Button(),
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "No such cue."),
    };
}
