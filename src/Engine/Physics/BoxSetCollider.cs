using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Paths;
using Jitter2.Collision.Shapes;

namespace Blockrush.Engine.Physics;

/// <summary>An axis-aligned box in a collider's own space, by its lowest and highest corners.</summary>
public readonly record struct LocalBox(Vector3 Min, Vector3 Max);

/// <summary>
/// A collider made of axis-aligned boxes in its object's own space, kept in numbered groups (the chunks of a voxel
/// grid, say). <see cref="SetGroup"/> gives a group its boxes and <see cref="ApplyChanges"/> puts them in the world:
/// only the boxes that came or went get shapes made or dropped, and every box kept keeps its shape and its contacts,
/// so a change costs what it changes. As a body of its own, many boxes are spread over a static body per region.
/// Boxes take the object's scale, mirrored too; a box of no volume is left out.
/// </summary>
public sealed class BoxSetCollider : Collider
{
    private readonly Dictionary<int, Group> _groups = [];
    private readonly List<Group> _changed = [];
    private readonly Dictionary<LocalBox, int> _oldBoxAt = [];
    private readonly List<RigidBodyShape> _nextShapes = [];

    // Where each shape built here stands in the collider's list of shapes.
    private readonly Dictionary<RigidBodyShape, int> _indexOf = new(ReferenceEqualityComparer.Instance);

    // Runtime state, as the groups are: a copy of the collider starts empty.
    [NonSerialized]
    private Vector3 _shapeScale;

    [NonSerialized]
    private Bounds _bounds;

    [NonSerialized]
    private int _boxCount;

    /// <summary>The boxes of every group, as last given (applied or not).</summary>
    public int BoxCount => _boxCount;

    internal override bool SplitsIntoRegions => true;

    protected override Bounds LocalBounds => _bounds;

    /// <summary>
    /// Gives <paramref name="group"/> the boxes <paramref name="boxes"/> in place of those it had (none for a new
    /// group; an empty span empties it). The world sees them at the next <see cref="ApplyChanges"/>. A box with a
    /// corner that is not a finite number is refused with an <see cref="ArgumentException"/>, the group unchanged.
    /// </summary>
    public void SetGroup(int group, ReadOnlySpan<LocalBox> boxes)
    {
        // Checked before anything changes: a bad box leaves the group as it was, and the world never sees it.
        for (var i = 0; i < boxes.Length; i++)
        {
            if (!PathShape.IsFinite(boxes[i].Min) || !PathShape.IsFinite(boxes[i].Max))
            {
                throw new ArgumentException($"Box {i} for group {group} has a corner that is not a finite number: {boxes[i]}.", nameof(boxes));
            }
        }

        if (!_groups.TryGetValue(group, out var known))
        {
            known = new Group();
            _groups[group] = known;
        }

        if (!known.Changed)
        {
            known.Changed = true;
            _changed.Add(known);
        }

        _boxCount -= known.Boxes.Count;
        known.Boxes.Clear();
        known.Min = new Vector3(float.MaxValue);
        known.Max = new Vector3(float.MinValue);
        foreach (var box in boxes)
        {
            if (box.Max.X > box.Min.X && box.Max.Y > box.Min.Y && box.Max.Z > box.Min.Z)
            {
                known.Boxes.Add(box);
                known.Min = Vector3.Min(known.Min, box.Min);
                known.Max = Vector3.Max(known.Max, box.Max);
            }
        }

        _boxCount += known.Boxes.Count;
    }

    /// <summary>Adds every group's boxes, as last given, to <paramref name="boxes"/>.</summary>
    public void GetBoxes(List<LocalBox> boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        foreach (var group in _groups.Values)
        {
            boxes.AddRange(group.Boxes);
        }
    }

    /// <summary>Empties every group.</summary>
    public void Clear()
    {
        foreach (var id in _groups.Keys)
        {
            SetGroup(id, []);
        }
    }

    /// <summary>Puts the groups changed since the last call in the world (and in <see cref="Collider.Bounds"/>).</summary>
    public void ApplyChanges()
    {
        if (_changed.Count == 0)
        {
            return;
        }

        UpdateBounds();
        // Out of the world, the shapes are made from the groups as they are when the collider joins it.
        RebuildShapes();
    }

    internal override void BuildShapes(Vector3 scale, bool convex, List<RigidBodyShape> shapes, Log log)
    {
        _shapeScale = scale;
        _indexOf.Clear();
        foreach (var group in _groups.Values)
        {
            group.Shapes.Clear();
            group.ShapeBoxes.Clear();
            foreach (var box in group.Boxes)
            {
                var shape = Shape(box, scale);
                group.Shapes.Add(shape);
                group.ShapeBoxes.Add(box);
                _indexOf[shape] = shapes.Count;
                shapes.Add(shape);
            }

            group.Changed = false;
        }

        _changed.Clear();
    }

    internal override bool UpdateShapes(Vector3 scale, bool convex, List<RigidBodyShape> shapes, List<RigidBodyShape> added, List<RigidBodyShape> removed)
    {
        // A body that moves by physics works its mass out from all its shapes, and a new scale changes every box:
        // both are built anew. So is a collider that had no shapes, so that its first boxes are spread by region as
        // they would have been had it had them when it joined the world.
        // A list of shapes that is not the one built here is built anew too.
        if (convex || scale != _shapeScale || shapes.Count == 0 || shapes.Count != _indexOf.Count)
        {
            return false;
        }

        foreach (var group in _changed)
        {
            Swap(group, scale, added, removed);
        }

        _changed.Clear();
        // The list changes in the places of the shapes that went, each filled by the last one: a change costs what it
        // changes, not the thousands of boxes kept.
        foreach (var shape in removed)
        {
            if (_indexOf.Remove(shape, out var place))
            {
                var last = shapes[^1];
                shapes.RemoveAt(shapes.Count - 1);
                if (last != shape)
                {
                    shapes[place] = last;
                    _indexOf[last] = place;
                }
            }
        }

        foreach (var shape in added)
        {
            _indexOf[shape] = shapes.Count;
            shapes.Add(shape);
        }

        return true;
    }

    /// <summary>Gives a group the shapes of its new boxes, keeping the shape of each box it had before.</summary>
    private void Swap(Group group, Vector3 scale, List<RigidBodyShape> added, List<RigidBodyShape> removed)
    {
        _oldBoxAt.Clear();
        for (var i = 0; i < group.ShapeBoxes.Count; i++)
        {
            // A box given twice had two shapes: the second one goes, or nothing would ever take it out of the world.
            if (!_oldBoxAt.TryAdd(group.ShapeBoxes[i], i))
            {
                removed.Add(group.Shapes[i]);
            }
        }

        _nextShapes.Clear();
        foreach (var box in group.Boxes)
        {
            if (_oldBoxAt.Remove(box, out var old))
            {
                _nextShapes.Add(group.Shapes[old]);
            }
            else
            {
                var shape = Shape(box, scale);
                _nextShapes.Add(shape);
                added.Add(shape);
            }
        }

        foreach (var (_, old) in _oldBoxAt)
        {
            removed.Add(group.Shapes[old]);
        }

        group.Shapes.Clear();
        group.Shapes.AddRange(_nextShapes);
        group.ShapeBoxes.Clear();
        group.ShapeBoxes.AddRange(group.Boxes);
        group.Changed = false;
    }

    private void UpdateBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var group in _groups.Values)
        {
            if (group.Boxes.Count > 0)
            {
                min = Vector3.Min(min, group.Min);
                max = Vector3.Max(max, group.Max);
            }
        }

        _bounds = min.X <= max.X ? Bounds.FromMinMax(min, max) : default;
    }

    private static RigidBodyShape Shape(LocalBox box, Vector3 scale) =>
        BoxCollider.ScaledBox((box.Min + box.Max) * 0.5f, box.Max - box.Min, scale);

    /// <summary>A group's boxes as last given, and the boxes its shapes in the world were made for.</summary>
    private sealed class Group
    {
        public List<LocalBox> Boxes { get; } = [];

        public List<LocalBox> ShapeBoxes { get; } = [];

        public List<RigidBodyShape> Shapes { get; } = [];

        /// <summary>The lowest and highest corners of the boxes, while there are any.</summary>
        public Vector3 Min { get; set; }

        public Vector3 Max { get; set; }

        public bool Changed { get; set; }
    }
}
