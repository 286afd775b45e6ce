using Blockrush.Engine.Audio;

namespace Shardwork;

/// <summary>The sound table of the game: one <see cref="Sound"/> per synthesised clip, named after the clip ("Destruction1" among them).</summary>
public static class GameSounds
{
    /// <summary>A new table; each call makes new rows and clips, so managers never share source lists.</summary>
    public static Sound[] Table(AudioMixerGroup? group = null) =>
        [.. SynthesizedClips.All().Select(clip => new Sound { name = clip.Name, clip = clip, group = group })];
}
