using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Blockrush.Engine.Physics;

/// <summary>A box collider: a centre and a full size in the object's own space, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Sizes are kept above this so that an object scaled to nothing still has a valid shape.</summary>
    private const float MinimumScaledSize = 1e-4f;

    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            RebuildShapes();
        }
    }

    /// <summary>Full size along each local axis; every component must be positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box collider needs a positive size along every axis.");
            }

            _size = value;
            RebuildShapes();
        }
    }

    protected override Bounds LocalBounds => new(_center, _size);

    internal override void BuildShapes(Vector3 scale, bool convex, List<RigidBodyShape> shapes, Log log) =>
        shapes.Add(ScaledBox(_center, _size, scale));

    /// <summary>The shape of a box of <paramref name="center"/> and full <paramref name="size"/> in an object's own space, scaled.</summary>
    internal static RigidBodyShape ScaledBox(Vector3 center, Vector3 size, Vector3 scale)
    {
        // A mirrored box is the same box: only the centre's offset takes the scale's signs.
        var box = new BoxShape(Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinimumScaledSize)));
        var offset = center * scale;
        return offset == Vector3.Zero ? box : new TransformedShape(box, offset);
    }
}
