using System.Numerics;
using Blockrush.Engine.Animation;

namespace Blockrush.Characters;

/// <summary>
/// The procedural clips of the block characters: rotations of the named parts (the hat follows the head)
/// and a position and lean of the whole model. Angles are Euler degrees; a negative x turn swings a
/// hanging limb forward. The same clips fit every level, as the parts pivot at their joints. Clips are
/// written for a list of models, each addressed by its path below the animated object ("" for the
/// object itself), so one state machine can drive several models.
/// </summary>
internal sealed class CharacterClips(IReadOnlyList<string> models)
{
    private AnimationClip _clip = null!;

    public AnimationClip Idle() => Begin("Idle", 2f, loop: true)
        .Root((0f, 0f, 0f), (1f, 0.025f, 0f), (2f, 0f, 0f))
        .Turn(CharacterParts.ARM_LEFT, (0f, 0f, 0f, -4f), (1f, 0f, 0f, -8f), (2f, 0f, 0f, -4f))
        .Turn(CharacterParts.ARM_RIGHT, (0f, 0f, 0f, 4f), (1f, 0f, 0f, 8f), (2f, 0f, 0f, 4f))
        .Head((0f, 0f, 0f, 0f), (1f, 3f, 6f, 0f), (2f, 0f, 0f, 0f))
        .End();

    public AnimationClip Run() => Stride("Run", 0.56f, swing: 1f, bob: 0.09f, lean: 8f);

    /// <summary>A dazed jog after a hit on the head: shorter strides, the head wobbling.</summary>
    public AnimationClip SlowRun()
    {
        Stride("SlowRun", 0.9f, swing: 0.5f, bob: 0.04f, lean: 3f);
        return Head((0f, 8f, 0f, -14f), (0.45f, 8f, 0f, 14f), (0.9f, 8f, 0f, -14f)).End();
    }

    /// <summary>On all fours after a hit on the legs: the body pitched forward, arms and legs paddling.</summary>
    public AnimationClip Crawl() => Begin("Crawl", 0.8f, loop: true)
        .Root((0f, 0.12f, 66f), (0.4f, 0.18f, 62f), (0.8f, 0.12f, 66f))
        .Turn(CharacterParts.ARM_LEFT, (0f, -150f, 0f, 0f), (0.4f, -110f, 0f, 0f), (0.8f, -150f, 0f, 0f))
        .Turn(CharacterParts.ARM_RIGHT, (0f, -110f, 0f, 0f), (0.4f, -150f, 0f, 0f), (0.8f, -110f, 0f, 0f))
        .Turn(CharacterParts.LEG_LEFT, (0f, 20f, 0f, 0f), (0.4f, -15f, 0f, 0f), (0.8f, 20f, 0f, 0f))
        .Turn(CharacterParts.LEG_RIGHT, (0f, -15f, 0f, 0f), (0.4f, 20f, 0f, 0f), (0.8f, -15f, 0f, 0f))
        .Head((0f, -50f, 0f, 0f), (0.8f, -50f, 0f, 0f))
        .End();

    /// <summary>A front kick: the right leg winds back, snaps up to hip height and comes down.</summary>
    public AnimationClip Kick() => Begin("Kick", 0.62f, loop: false)
        .Root((0f, 0f, 0f), (0.14f, 0f, -4f), (0.26f, 0.06f, -14f), (0.4f, 0.06f, -14f), (0.62f, 0f, 0f))
        .Turn(CharacterParts.LEG_RIGHT, (0f, 0f, 0f, 0f), (0.14f, 30f, 0f, 0f), (0.26f, -100f, 0f, 0f), (0.4f, -100f, 0f, 0f), (0.62f, 0f, 0f, 0f))
        .Turn(CharacterParts.LEG_LEFT, (0f, 0f, 0f, 0f), (0.26f, 8f, 0f, 0f), (0.62f, 0f, 0f, 0f))
        .Turn(CharacterParts.ARM_LEFT, (0f, 0f, 0f, 0f), (0.26f, -45f, 0f, -30f), (0.62f, 0f, 0f, 0f))
        .Turn(CharacterParts.ARM_RIGHT, (0f, 0f, 0f, 0f), (0.26f, 40f, 0f, 30f), (0.62f, 0f, 0f, 0f))
        .End();

    /// <summary>A straight right: wind-up, the fist driven forward at shoulder height with a body twist, recoil.</summary>
    public AnimationClip Punch() => Begin("Punch", 0.5f, loop: false)
        .Turn(CharacterParts.ARM_RIGHT, (0f, 0f, 0f, 0f), (0.1f, 35f, 0f, 10f), (0.2f, -95f, 0f, 0f), (0.32f, -95f, 0f, 0f), (0.5f, 0f, 0f, 0f))
        .Turn(CharacterParts.ARM_LEFT, (0f, 0f, 0f, 0f), (0.1f, -60f, 0f, -10f), (0.32f, -50f, 0f, -10f), (0.5f, 0f, 0f, 0f))
        .Turn(CharacterParts.TORSO, (0f, 0f, 0f, 0f), (0.1f, 0f, 18f, 0f), (0.2f, 0f, -22f, 0f), (0.32f, 0f, -22f, 0f), (0.5f, 0f, 0f, 0f))
        .Root((0f, 0f, 0f), (0.2f, 0f, 8f), (0.32f, 0f, 8f), (0.5f, 0f, 0f))
        .End();

    /// <summary>The victory dance: hops with both arms raised and waving.</summary>
    public AnimationClip Victory() => Begin("Victory", 1f, loop: true)
        .Root((0f, 0f, 0f), (0.25f, 0.32f, 0f), (0.5f, 0f, 0f), (0.75f, 0.32f, 0f), (1f, 0f, 0f))
        .Turn(CharacterParts.ARM_LEFT, (0f, 0f, 0f, -150f), (0.25f, 0f, 0f, -175f), (0.5f, 0f, 0f, -150f), (0.75f, 0f, 0f, -175f), (1f, 0f, 0f, -150f))
        .Turn(CharacterParts.ARM_RIGHT, (0f, 0f, 0f, 175f), (0.25f, 0f, 0f, 150f), (0.5f, 0f, 0f, 175f), (0.75f, 0f, 0f, 150f), (1f, 0f, 0f, 175f))
        .Turn(CharacterParts.LEG_LEFT, (0f, 0f, 0f, 0f), (0.25f, -20f, 0f, 0f), (0.5f, 0f, 0f, 0f), (1f, 0f, 0f, 0f))
        .Turn(CharacterParts.LEG_RIGHT, (0f, 0f, 0f, 0f), (0.5f, 0f, 0f, 0f), (0.75f, -20f, 0f, 0f), (1f, 0f, 0f, 0f))
        .Head((0f, 0f, 0f, -10f), (0.5f, 0f, 0f, 10f), (1f, 0f, 0f, -10f))
        .End();

    /// <summary>Reeling without a head: swaying, arms flailing, a few unsteady steps; then it recovers.</summary>
    public AnimationClip Headless() => Begin("Headless", 1.6f, loop: false)
        .Turn("", (0f, 0f, 0f, 0f), (0.4f, 0f, 0f, 12f), (0.8f, 0f, 0f, -12f), (1.2f, 0f, 0f, 8f), (1.6f, 0f, 0f, 0f))
        .Turn(CharacterParts.ARM_LEFT, (0f, 0f, 0f, 0f), (0.2f, -70f, 0f, -40f), (0.6f, 20f, 0f, -20f), (1f, -70f, 0f, -40f), (1.6f, 0f, 0f, 0f))
        .Turn(CharacterParts.ARM_RIGHT, (0f, 0f, 0f, 0f), (0.2f, 20f, 0f, 20f), (0.6f, -70f, 0f, 40f), (1f, 20f, 0f, 20f), (1.6f, 0f, 0f, 0f))
        .Turn(CharacterParts.LEG_LEFT, (0f, 0f, 0f, 0f), (0.4f, -20f, 0f, 0f), (0.8f, 10f, 0f, 0f), (1.6f, 0f, 0f, 0f))
        .Turn(CharacterParts.LEG_RIGHT, (0f, 0f, 0f, 0f), (0.4f, 10f, 0f, 0f), (0.8f, -20f, 0f, 0f), (1.6f, 0f, 0f, 0f))
        .End();

    /// <summary>Reaching out to grab the runner.</summary>
    public AnimationClip Catch() => Begin("Catch", 0.5f, loop: false)
        .Root((0f, 0f, 0f), (0.25f, 0f, 10f), (0.5f, 0f, 10f))
        .Turn(CharacterParts.ARM_LEFT, (0f, 0f, 0f, 0f), (0.25f, -88f, 0f, 12f), (0.5f, -88f, 0f, 12f))
        .Turn(CharacterParts.ARM_RIGHT, (0f, 0f, 0f, 0f), (0.25f, -88f, 0f, -12f), (0.5f, -88f, 0f, -12f))
        .End();

    private AnimationClip Stride(string name, float length, float swing, float bob, float lean)
    {
        var half = length * 0.5f;
        var quarter = length * 0.25f;
        var arm = 55f * swing;
        var leg = 42f * swing;
        Begin(name, length, loop: true)
            .Root((0f, 0f, lean), (quarter, bob, lean), (half, 0f, lean), (half + quarter, bob, lean), (length, 0f, lean))
            .Turn(CharacterParts.ARM_LEFT, (0f, arm, 0f, -4f), (half, -arm, 0f, -4f), (length, arm, 0f, -4f))
            .Turn(CharacterParts.ARM_RIGHT, (0f, -arm, 0f, 4f), (half, arm, 0f, 4f), (length, -arm, 0f, 4f))
            .Turn(CharacterParts.LEG_LEFT, (0f, -leg, 0f, 0f), (half, leg, 0f, 0f), (length, -leg, 0f, 0f))
            .Turn(CharacterParts.LEG_RIGHT, (0f, leg, 0f, 0f), (half, -leg, 0f, 0f), (length, leg, 0f, 0f))
            .Turn(CharacterParts.TORSO, (0f, 0f, 7f * swing, 0f), (half, 0f, -7f * swing, 0f), (length, 0f, 7f * swing, 0f))
            .Turn(CharacterParts.HIP, (0f, 0f, -6f * swing, 0f), (half, 0f, 6f * swing, 0f), (length, 0f, -6f * swing, 0f));
        return _clip;
    }

    private CharacterClips Begin(string name, float length, bool loop)
    {
        _clip = new AnimationClip(name, length, loop);
        return this;
    }

    private AnimationClip End() => _clip;

    /// <summary>The whole model: keys of (time, height, forward lean in degrees).</summary>
    private CharacterClips Root(params (float Time, float Height, float Lean)[] keys)
    {
        foreach (var model in models)
        {
            _clip.Move(model, [.. keys.Select(k => (k.Time, new Vector3(0, k.Height, 0)))]);
            _clip.Rotate(model, [.. keys.Select(k => (k.Time, new Vector3(k.Lean, 0, 0)))]);
        }

        return this;
    }

    /// <summary>A part of every model: keys of (time, Euler x, y, z).</summary>
    private CharacterClips Turn(string part, params (float Time, float X, float Y, float Z)[] keys)
    {
        var partPath = part is CharacterParts.LEG_LEFT or CharacterParts.LEG_RIGHT ? Join(CharacterParts.HIP, part) : part;
        foreach (var model in models)
        {
            var path = Join(model, partPath);
            _clip.Rotate(path, [.. keys.Select(k => (k.Time, new Vector3(k.X, k.Y, k.Z)))]);
        }

        return this;
    }

    private static string Join(string parent, string child) =>
        parent.Length == 0 ? child : child.Length == 0 ? parent : parent + "/" + child;

    /// <summary>The head and the hat on it.</summary>
    private CharacterClips Head(params (float Time, float X, float Y, float Z)[] keys) =>
        Turn(CharacterParts.HEAD, keys).Turn(CharacterParts.HAT, keys);
}
