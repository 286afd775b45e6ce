using Blockrush.Engine.Audio;
using static Blockrush.Engine.Audio.Synth;

namespace Shardwork;

/// <summary>
/// The library's own sounds, synthesised in code (no sound files): a hit and a destruction, the default
/// "Destruction1" of a voxel object's hits. Each call makes new clips; the results are the same every time.
/// </summary>
public static class VoxelSounds
{
    /// <summary>A dull knock: something hit a voxel object.</summary>
    public static AudioClip Hit() => Render("Hit", 0.25f, (t, noise) => (Sweep(t, 220f, 90f, 0.2f) * 0.8f) + (noise * 0.5f * Decay(t, 60f)), 16f, -2f, 11, 1800f);

    /// <summary>Blocks crumbling: a low rumble under a shower of small knocks, thinning out.</summary>
    public static AudioClip Destruction() => Crumble("Destruction1", 0.7f, 71, 0f);

    /// <summary>A new table of <see cref="Hit"/> and <see cref="Destruction"/>; each call makes new rows and clips, so managers never share source lists.</summary>
    public static Sound[] Table(AudioMixerGroup? group = null) =>
        [.. new[] { Hit(), Destruction() }.Select(clip => new Sound { name = clip.Name, clip = clip, group = group })];

    private static AudioClip Crumble(string name, float seconds, int seed, float loudnessDb)
    {
        // The knocks come early and the rumble carries the rest down smoothly: no late knock after a lull.
        var knocks = Knocks(seed, 26, seconds * 0.4f, 250f, 900f);
        return Render(name, seconds, (t, noise) => (knocks(t, noise) * 0.8f) + (Sweep(t, 90f, 40f, seconds) * 0.5f * Decay(t, 4f)) + (noise * 0.35f * Decay(t, 12f)), 2.5f, loudnessDb, seed, 1200f);
    }
}
