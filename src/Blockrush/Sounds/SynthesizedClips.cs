using Blockrush.Engine.Audio;
using Shardwork;
using static Blockrush.Engine.Audio.Synth;

namespace Blockrush.Sounds;

/// <summary>
/// The game's sounds, synthesised in code (no sound files). Every clip starts and ends at silence (an
/// attack and a release), carries noise only in short bursts, and is levelled: its loudest 30 ms sit at a
/// set loudness, the events within a few decibels of each other, the quiet ones (clicks, footsteps) lower.
/// Each call makes a new clip; the results are the same every time.
/// </summary>
public static class SynthesizedClips
{
    /// <summary>Highest merge number with a pitch of its own; higher numbers take its pitch.</summary>
    public const int HighestMergeStep = 12;

    /// <summary>A short smack with a snap on top.</summary>
    public static AudioClip Punch() => Render("Punch", 0.18f, (t, noise) => (noise * Decay(t, 45f)) + (Sweep(t, 260f, 110f, 0.12f) * 0.7f), 18f, 0f, 23, 2000f, 0.002f, 0.02f);

    /// <summary>A deep thump, longer and lower than the punch.</summary>
    public static AudioClip Kick() => Render("Kick", 0.3f, (t, noise) => (Sweep(t, 130f, 48f, 0.25f) * 1f) + (noise * 0.5f * Decay(t, 70f)), 10f, 0f, 37, 900f, 0.002f);

    /// <summary>Two bright notes, the second a fourth higher: a coin.</summary>
    public static AudioClip Coin() => Render("Coin", 0.35f, (t, _) => Notes(t, 0.07f, Bell, 988f, 1319f), 4f, -4f);

    /// <summary>A rising chime; played at a higher pitch for a higher merge number (<see cref="MergePitch"/>).</summary>
    public static AudioClip Merge() => Render("Merge", 0.55f, (t, _) => (BellAt(Glide(t, 523f, 784f, 0.12f), t) * 0.7f) + (Tone(1568f, t) * 0.15f * Rise(t, 0.08f, 0.05f)), 4f, 0f);

    /// <summary>Three quick notes up a major chord over a brush of air: passing a gate that helps.</summary>
    public static AudioClip GoodGate() =>
        Render("Good Gate", 0.5f, (t, noise) => Notes(t, 0.06f, Bell, 1047f, 1319f, 1568f) + (noise * 0.25f * Hump(t, 0.25f)), 3f, 0f, 53, 2500f);

    /// <summary>A buzzy note that sags a fifth down with a wobble: passing a gate that hurts.</summary>
    public static AudioClip BadGate() =>
        Render("Bad Gate", 0.55f, (t, _) => Reed(1f, Glide(t, 330f, 220f, 0.4f) + (0.4f * Tone(7f, t))), 2.5f, 0f);

    /// <summary>A soft tick: a button.</summary>
    public static AudioClip Button() => Render("Button", 0.06f, (t, _) => Tone(1500f, t) + (0.3f * Tone(3000f, t)), 60f, -6f, attack: 0.002f, release: 0.02f);

    /// <summary>Blocks scattering from a burst bot: hollow wooden knocks tumbling apart.</summary>
    public static AudioClip BotBurst() => Render("Bot Burst", 0.45f, Knocks(97, 18, 0.35f, 700f, 1500f), 3f, 0f);

    /// <summary>A pop going up: a cube bought.</summary>
    public static AudioClip Buy() => Render("Buy", 0.16f, (t, _) => Reed(1f, Glide(t, 440f, 880f, 0.09f)) * 0.8f, 10f, -2f, release: 0.04f);

    /// <summary>Two low dull honks: not enough coins, or no room on the board.</summary>
    public static AudioClip BuyRefused() =>
        Render("Buy Refused", 0.3f, (t, _) => Reed(150f, t) * (Hump(t, 0.12f) + Hump(t - 0.15f, 0.12f)), 2f, -2f);

    /// <summary>A metallic clank with a thud: armour put on.</summary>
    public static AudioClip ArmourOn() =>
        Render("Armour On", 0.4f, (t, noise) => (Bell(620f, t) * Decay(t, 8f)) + (Tone(1730f, t) * 0.3f * Decay(t, 20f)) + (Sweep(t, 160f, 80f, 0.1f) * Decay(t, 25f)) + (noise * 0.3f * Decay(t, 80f)), 4f, 0f, 5, 3000f, 0.002f);

    /// <summary>A horn call, a fourth up, held: the fight begins.</summary>
    public static AudioClip Fight() =>
        Render("Fight", 0.6f, (t, _) => (Reed(t < 0.12f ? 392f : 523f, t) * Rise(t, t < 0.12f ? 0f : 0.12f, 0.01f) * (t < 0.12f ? Rise(0.12f - t, 0f, 0.01f) : 1f)) + (Reed(659f, t) * 0.5f * Rise(t, 0.12f, 0.02f)), 2f, 1f);

    /// <summary>A whistle rising: the run starts.</summary>
    public static AudioClip TapToStart() => Render("Tap To Start", 0.35f, (t, _) => Tone(1f, Glide(t, 600f, 1400f, 0.25f)) + (0.3f * Tone(2f, Glide(t, 600f, 1400f, 0.25f))), 4f, -1f);

    /// <summary>A bonk on the head: high and hollow.</summary>
    public static AudioClip HeadHit() => ZoneHit("Head Hit", 720f, 41);

    /// <summary>A thud on the body.</summary>
    public static AudioClip BodyHit() => ZoneHit("Body Hit", 360f, 43);

    /// <summary>A low knock on the legs.</summary>
    public static AudioClip LegHit() => ZoneHit("Leg Hit", 180f, 47);

    /// <summary>A short falling cry: the player is hurt.</summary>
    public static AudioClip Hurt() => Render("Hurt", 0.3f, (t, _) => Reed(1f, Glide(t, 520f, 300f, 0.25f) + (0.1f * Tone(30f, t))), 6f, 0f);

    /// <summary>A low, harsh grab and a fall: a stronger bot caught the player.</summary>
    public static AudioClip Caught() =>
        Render("Caught", 0.8f, (t, noise) => (Reed(1f, Glide(t, 220f, 110f, 0.6f)) * 0.7f) + (Reed(1f, Glide(t, 311f, 155f, 0.6f)) * 0.5f) + (noise * 0.6f * Decay(t, 30f)), 2f, 2f, 61, 1200f);

    /// <summary>A buzz that passes by, higher coming and lower going: a racer overtakes.</summary>
    public static AudioClip RacerOvertakes() => Render("Racer Overtakes", 0.6f, (t, _) => Reed(1f, Glide(t, 560f, 420f, 0.6f)) * Hump(t, 0.6f), 0f, -1f);

    /// <summary>Two short beeps: held at a stopping point.</summary>
    public static AudioClip StoppingPoint() =>
        Render("Stopping Point", 0.32f, (t, _) => Reed(880f, t) * 0.7f * (Hump(t, 0.1f) + Hump(t - 0.16f, 0.1f)), 0f, -2f);

    /// <summary>A rising major arpeggio ending on a held chord: the finish is reached.</summary>
    public static AudioClip Finish() => Render("Finish", 1.2f, (t, _) => Notes(t, 0.12f, Bell, 523f, 659f, 784f, 1047f) + (Notes(t - 0.36f, 1f, Bell, 1319f) * 0.4f), 0.5f, 2f, release: 0.3f);

    /// <summary>Three falling notes: the level is lost.</summary>
    public static AudioClip Fail() => Render("Fail", 1f, (t, _) => Notes(t, 0.22f, Reed, 392f, 330f, 247f), 0.8f, 2f, release: 0.3f);

    /// <summary>One footstep: a soft low tap on the road.</summary>
    public static AudioClip Footstep() => Render("Footstep", 0.09f, (t, noise) => (Sweep(t, 140f, 70f, 0.06f) * 0.9f) + (noise * 0.5f * Decay(t, 120f)), 40f, -7f, 3, 1500f, 0.002f, 0.02f);

    /// <summary>A swish of air rising and falling: a hammer swinging past.</summary>
    public static AudioClip Whoosh() => Render("Whoosh", 0.5f, (t, noise) => (noise * Hump(t, 0.5f)) + (Sweep(t, 90f, 60f, 0.5f) * 0.2f * Hump(t, 0.5f)), 0f, -6f, 89, 700f, 0.05f, 0.05f);

    /// <summary>
    /// A steady hum with a pulse, made to loop without a click: whole cycles of its tones and pulse and
    /// no fade, and no noise. A spinning bar or blade.
    /// </summary>
    public static AudioClip Whir()
    {
        const float seconds = 0.5f;
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var pulse = 0.6f + (0.4f * MathF.Sin(MathF.Tau * 6f * t));
            samples[i] = ((Tone(110f, t) * 0.6f) + (Tone(220f, t) * 0.3f) + (Tone(330f, t) * 0.15f)) * pulse * 0.25f;
        }

        return new AudioClip("Whir", samples, Rate);
    }

    /// <summary>The pitch that makes <see cref="Merge"/> rise with the merge number: a major-scale step per number.</summary>
    public static float MergePitch(int number)
    {
        ReadOnlySpan<int> semitones = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19];
        var step = semitones[Math.Clamp(number - 2, 0, HighestMergeStep - 1)];
        return MathF.Pow(2f, step / 12f);
    }

    /// <summary>Every clip that a moment of play sounds once (not the loops), for checks of their shape and level.</summary>
    public static IReadOnlyList<AudioClip> Events() =>
    [
        VoxelSounds.Hit(), Punch(), Kick(), Coin(), Merge(), GoodGate(), BadGate(), Button(), VoxelSounds.Destruction(), BotBurst(), Buy(), BuyRefused(),
        ArmourOn(), Fight(), TapToStart(), HeadHit(), BodyHit(), LegHit(), Hurt(), Caught(), RacerOvertakes(), StoppingPoint(),
        Finish(), Fail(), Footstep(), Whoosh(),
    ];

    private static AudioClip ZoneHit(string name, float pitch, int seed) =>
        Render(name, 0.3f, (t, noise) => (BellAt(Glide(t, pitch * 1.3f, pitch, 0.05f), t) * Decay(t, 12f)) + (Sweep(t, 150f, 60f, 0.1f) * 0.8f * Decay(t, 20f)) + (noise * 0.4f * Decay(t, 90f)), 6f, 0f, seed, 2000f, 0.002f);
}
