using Blockrush.Engine.Audio;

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
    public static int Count { get; } = Enum.GetValues<FeedbackCue>().Length;

    public static AudioClip Clip(FeedbackCue cue) => cue switch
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
