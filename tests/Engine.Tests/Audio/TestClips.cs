using Blockrush.Engine.Audio;

namespace Blockrush.Engine.Tests.Audio;

/// <summary>Short clips rendered as a game renders its own: a bell note and a knock with a little noise.</summary>
internal static class TestClips
{
    public static AudioClip Chime() => Synth.Render("Chime", 0.35f, (t, _) => Synth.Bell(880f, t), 4f);

    public static AudioClip Knock() => Synth.Render("Knock", 0.25f, (t, noise) => Synth.Sweep(t, 220f, 90f, 0.2f) + (noise * 0.3f), 16f, noiseSeed: 5);
}
