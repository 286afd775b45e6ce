using Blockrush.Engine.Audio;
using static Blockrush.Engine.Audio.Synth;

namespace Blockrush.Sounds;

/// <summary>
/// The game's two music loops, composed and synthesised in code: a calm one for the merge phase and a
/// driving one for the run. Both are whole bars that loop without a seam and carry no noise. Each call
/// renders the loop anew (a fraction of a second); callers keep the clip.
/// </summary>
public static class SynthesizedMusic
{
    /// <summary>Overall loudness of the loops, below the sounds of play.</summary>
    private const float Rms = 0.1f;

    /// <summary>C major, 92 beats a minute, 8 bars: soft chords, a bell arpeggio and a walking bass.</summary>
    public static AudioClip MergeTheme()
    {
        var loop = new LoopComposer(92f, 8);
        // C, A minor, F, G, twice over, as MIDI notes of the chord's root, third and fifth.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            var beat = bar * 4f;
            foreach (var note in chord)
            {
                loop.Note(beat, 3.6f, Hz(note), Pad, 0.1f, release: 0.5f, attack: 0.25f);
            }

            loop.Note(beat, 1.8f, Hz(chord[0] - 24), Bass, 0.3f, release: 0.15f);
            loop.Note(beat + 2f, 1.8f, Hz(chord[2] - 24), Bass, 0.25f, release: 0.15f);
            ReadOnlySpan<int> arpeggio = [0, 1, 2, 1, 2, 0, 1, 2];
            for (var step = 0; step < 8; step++)
            {
                var octave = step is 4 or 5 ? 24 : 12;
                loop.Note(beat + (step * 0.5f), 0.4f, Hz(chord[arpeggio[step]] + octave), Bell, 0.07f, release: 0.4f);
            }
        }

        return loop.ToClip("Merge Theme", Rms);
    }

    /// <summary>A minor, 132 beats a minute, 8 bars: a pulsing bass, a thumping beat, a plucked lead.</summary>
    public static AudioClip RunTheme()
    {
        var loop = new LoopComposer(132f, 8);
        // A minor, F, C, G.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        ReadOnlySpan<int> melody = [76, 74, 72, 71, 72, 74, 76, 79, 77, 76, 74, 72, 71, 72, 74, 71];
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            var beat = bar * 4f;
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var root = Hz(chord[0] - (eighth % 2 == 0 ? 24 : 12));
                loop.Note(beat + (eighth * 0.5f), 0.35f, root, Bass, 0.22f, release: 0.05f);
            }

            for (var quarter = 0; quarter < 4; quarter++)
            {
                loop.Note(beat + quarter, 0.2f, 1f, Thump, 0.45f, release: 0.05f, attack: 0.002f);
                if (quarter % 2 == 1)
                {
                    loop.Note(beat + quarter, 0.15f, 190f, Tom, 0.2f, release: 0.05f, attack: 0.002f);
                }
            }

            // The second half carries a tune; the first half plucks the chord.
            for (var step = 0; step < 8; step++)
            {
                var note = bar < 4 ? chord[step % 3] + 12 : melody[((bar - 4) * 4) + (step / 2)];
                if (bar >= 4 && step % 2 == 1)
                {
                    continue;
                }

                loop.Note(beat + (step * 0.5f), bar < 4 ? 0.3f : 0.8f, Hz(note), Pluck, bar < 4 ? 0.08f : 0.11f, release: 0.12f);
            }
        }

        return loop.ToClip("Run Theme", Rms);
    }

    private static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    private static float Pad(float frequency, float t) =>
        (Tone(frequency, t) + (0.3f * Tone(2f * frequency, t)) + (0.1f * Tone(3f * frequency, t))) * (1f + (0.15f * Tone(0.5f, t)));

    private static float Bass(float frequency, float t) => (Tone(frequency, t) + (0.4f * Tone(2f * frequency, t))) * Decay(t, 3f);

    private static float Pluck(float frequency, float t) => Reed(frequency, t) * Decay(t, 6f);

    /// <summary>A drum made of a falling sine, no noise.</summary>
    private static float Thump(float frequency, float t) => Sweep(t, 140f, 45f, 0.12f) * Decay(t, 18f);

    private static float Tom(float frequency, float t) => (Sweep(t, frequency * 1.4f, frequency, 0.05f) + (0.4f * Tone(frequency * 2.3f, t))) * Decay(t, 25f);
}
