using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Physics;

namespace Blockrush.Scenes;

/// <summary>
/// How a bot's block group looks and moves as it bursts. A puff of bright sparks sits on the group's root
/// and fires as the group is switched on; the sparks live in world space and stay where the hit happened.
/// The pieces get their physics bodies ahead of time, heavier and with air drag, so the burst's push
/// scatters them around the broken body, where they read as it falling apart, instead of flinging them
/// out of sight. Groups are let go before they are switched on, so the bodies never drag at the bot.
/// </summary>
internal static class BurstEffects
{
    public static readonly Color Impact = new(1f, 0.95f, 0.6f);
    public static readonly Color Hurt = new(1f, 0.35f, 0.2f);

    private const float PieceMass = 2f;
    private const float PieceDrag = 3f;

    /// <summary>Gives every piece of the group a heavy, dragged physics body; the burst keeps the bodies it finds.</summary>
    public static void Settle(SceneObject group)
    {
        var pieces = new List<SceneObject>();
        Tarvik.PieceBurst.Collect(group, pieces);
        foreach (var piece in pieces)
        {
            var body = piece.AddComponent<PhysicsBody>();
            body.Mass = PieceMass;
            body.Drag = PieceDrag;
        }
    }

    public static void Sparks(SceneObject group, Color color, int count)
    {
        var puff = group.AddComponent<ParticleEffect>();
        Style(puff, color);
        puff.Bursts = [new ParticleBurst(0f, count)];
    }

    /// <summary>The look of a puff of sparks: a quick ball of bright specks, barely falling.</summary>
    public static void Style(ParticleEffect puff, Color color)
    {
        puff.Shape = ParticleShape.Sphere;
        puff.Radius = 0.25f;
        puff.StartSpeed = 5f;
        puff.StartSize = 0.14f;
        puff.StartLifetime = 0.35f;
        puff.GravityModifier = 0.3f;
        puff.StartColor = color;
        puff.Duration = 0.4f;
    }
}
