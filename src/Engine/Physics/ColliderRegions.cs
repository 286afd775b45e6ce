using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>
/// The static bodies of one collider whose many shapes change a few at a time (a voxel object's triangles), one body
/// per cell of a grid over the shapes: a shape goes to the body of the cell its centre is in. Jitter takes shapes off
/// a body by shifting the body's list of shapes and looking at every contact of the body, so a change on one body
/// that holds a whole mesh costs what the mesh and the debris on it hold; split, it costs what the one or two cells
/// it touches hold. The first body is the collider's own; every body has its pose and its tag. Main thread only.
/// </summary>
internal sealed class ColliderRegions
{
    /// <summary>Fewer shapes than this stay on the collider's own body: the split would save little.</summary>
    public const int MinShapesToSplit = 2048;

    // A mesh's surface spreads its triangles over about 6 k² of the k³ cells of a grid k cells wide: k is chosen
    // so that a cell holds about this many.
    private const int ShapesPerCell = 256;
    private const int MaxCellsAcross = 32;

    private readonly World _world;
    private readonly RigidBody _home;
    private readonly Collider _collider;
    private readonly Dictionary<(int X, int Y, int Z), Region> _regionOfCell = [];
    private readonly Dictionary<RigidBody, Region> _regionOf = [];
    private readonly List<Region> _touched = [];
    private float _cellsPerUnit;
    private JVector _origin;

    public ColliderRegions(World world, Collider collider)
    {
        _world = world;
        _collider = collider;
        _home = collider.OwnBody!;
    }

    /// <summary>
    /// Lays a new grid over <paramref name="shapes"/>, a whole new set of the collider's shapes, with every body of
    /// the old grid empty, and adds the shapes to the bodies of their cells.
    /// </summary>
    public void Replace(List<RigidBodyShape> shapes)
    {
        DropBodies();
        var bounds = JBoundingBox.SmallBox;
        foreach (var shape in shapes)
        {
            var centre = Centre(shape);
            JBoundingBox.AddPointInPlace(ref bounds, in centre);
        }

        var size = bounds.Max - bounds.Min;
        var widest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var across = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(shapes.Count / (6f * ShapesPerCell))), 1, MaxCellsAcross);
        // The grid a little wider than the centres, so that the farthest one falls in the last cell, not past it.
        _cellsPerUnit = widest > 0f && float.IsFinite(widest) ? across / (widest * 1.001f) : 0f;
        _origin = bounds.Min;
        Add(shapes);
    }

    /// <summary>Adds new shapes to the bodies of their cells, making bodies for cells that had none.</summary>
    public void Add(List<RigidBodyShape> shapes)
    {
        foreach (var shape in shapes)
        {
            Touch(RegionOf(Cell(shape))).Add(shape);
        }

        foreach (var region in _touched)
        {
            region.Body.AddShapes(region.Pending, MassInertiaUpdateMode.Preserve);
            region.Pending.Clear();
        }

        _touched.Clear();
    }

    /// <summary>Takes shapes off the bodies that hold them; bodies left empty leave the world, but the collider's own.</summary>
    public void Remove(List<RigidBodyShape> shapes)
    {
        foreach (var shape in shapes)
        {
            Touch(_regionOf[shape.RigidBody]).Add(shape);
        }

        foreach (var region in _touched)
        {
            region.Body.RemoveShapes(region.Pending, MassInertiaUpdateMode.Preserve);
            region.Pending.Clear();
            if (region.Body != _home && region.Body.Shapes.Count == 0)
            {
                _regionOfCell.Remove(region.Cell);
                _regionOf.Remove(region.Body);
                _world.Remove(region.Body);
            }
        }

        _touched.Clear();
    }

    /// <summary>Puts every body where the collider's own body is.</summary>
    public void FollowHome()
    {
        foreach (var region in _regionOfCell.Values)
        {
            if (region.Body != _home)
            {
                region.Body.Position = _home.Position;
                region.Body.Orientation = _home.Orientation;
            }
        }
    }

    /// <summary>Takes every body but the collider's own out of the world; their shapes must be gone first.</summary>
    public void DropBodies()
    {
        foreach (var region in _regionOfCell.Values)
        {
            if (region.Body != _home)
            {
                _world.Remove(region.Body);
            }
        }

        _regionOfCell.Clear();
        _regionOf.Clear();
    }

    private List<RigidBodyShape> Touch(Region region)
    {
        if (region.Pending.Count == 0)
        {
            _touched.Add(region);
        }

        return region.Pending;
    }

    private Region RegionOf((int X, int Y, int Z) cell)
    {
        if (_regionOfCell.TryGetValue(cell, out var known))
        {
            return known;
        }

        // The first cell takes the collider's own body, so that a mesh in one cell is one body as without the split.
        RigidBody body;
        if (!_regionOf.ContainsKey(_home))
        {
            body = _home;
        }
        else
        {
            body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = _home.Position;
            body.Orientation = _home.Orientation;
            body.Tag = _collider;
        }

        var region = new Region(cell, body);
        _regionOfCell[cell] = region;
        _regionOf[body] = region;
        return region;
    }

    private (int X, int Y, int Z) Cell(RigidBodyShape shape)
    {
        var centre = (Centre(shape) - _origin) * _cellsPerUnit;
        return (Floor(centre.X), Floor(centre.Y), Floor(centre.Z));
    }

    private static int Floor(float value) => float.IsFinite(value) ? (int)Math.Clamp(MathF.Floor(value), -1e9f, 1e9f) : 0;

    private static JVector Centre(RigidBodyShape shape)
    {
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        return (box.Min + box.Max) * 0.5f;
    }

    /// <summary>A cell's body and the shapes waiting to join or leave it.</summary>
    private sealed class Region((int X, int Y, int Z) cell, RigidBody body)
    {
        public (int X, int Y, int Z) Cell { get; } = cell;

        public RigidBody Body { get; } = body;

        public List<RigidBodyShape> Pending { get; } = [];
    }
}
