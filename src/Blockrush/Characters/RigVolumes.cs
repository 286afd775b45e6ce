using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;

namespace Blockrush.Characters;

/// <summary>The trigger volumes of the rigs and the heights they cover, from the smallest body model to the largest.</summary>
internal static class RigVolumes
{
    private static readonly BodyShape Smallest = BodyShape.Of(1);
    private static readonly BodyShape Largest = BodyShape.Of(BodyShape.LEVELS);

    /// <summary>Around the whole body of a middle-sized model.</summary>
    public static readonly (Vector3 Center, Vector3 Size) Body = Span(0f, BodyShape.Of(3).Height, BodyShape.Of(3).Width, 0.8f);

    /// <summary>From the lowest neck to the top of the tallest hat.</summary>
    public static readonly (Vector3 Center, Vector3 Size) Head = Span(Smallest.NeckHeight, Largest.Height + (Largest.HeadSize * 0.3f), Largest.HeadSize * 1.1f, Largest.HeadSize);

    /// <summary>From the lowest hip to the highest shoulder.</summary>
    public static readonly (Vector3 Center, Vector3 Size) UpperBody = Span(Smallest.HipHeight, Largest.NeckHeight, Largest.TorsoWidth, Largest.TorsoDepth);

    /// <summary>From the ground to the highest hip.</summary>
    public static readonly (Vector3 Center, Vector3 Size) Legs = Span(0f, Largest.HipHeight, Largest.TorsoWidth, Largest.LegWidth * 1.5f);

    /// <summary>Half the width of the widest hit zone: how far beside the runner's centre an obstacle can touch it.</summary>
    public static readonly float ZoneHalfWidth = MathF.Max(Head.Size.X, MathF.Max(UpperBody.Size.X, Legs.Size.X)) * 0.5f;

    /// <summary>A label above the tallest model.</summary>
    public static float LabelHeight => Largest.Height + 0.9f;

    /// <summary>A trigger volume on a new child object, with the child's tag and layer.</summary>
    public static SceneObject Volume(SceneObject parent, string name, (Vector3 Center, Vector3 Size) box, string tag, int layer)
    {
        var child = CharacterBuilder.Child(parent, name, Vector3.Zero);
        AddTrigger(child, box, tag, layer);
        return child;
    }

    /// <summary>Makes the object a trigger volume of that box, with the tag and layer.</summary>
    public static BoxCollider AddTrigger(SceneObject owner, (Vector3 Center, Vector3 Size) box, string tag, int layer)
    {
        owner.Tag = tag;
        owner.Layer = layer;
        var collider = owner.AddComponent<BoxCollider>();
        collider.Center = box.Center;
        collider.Size = box.Size;
        collider.IsTrigger = true;
        return collider;
    }

    private static (Vector3, Vector3) Span(float bottom, float top, float width, float depth) =>
        (new Vector3(0, (bottom + top) * 0.5f, 0), new Vector3(width, top - bottom, depth));
}
