using System.Numerics;
using System.Runtime.CompilerServices;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>
/// A collider shaped by a mesh: the convex hull of its vertices when <see cref="Convex"/> is set or when a
/// <see cref="PhysicsBody"/> moves it, else the triangles themselves (level geometry that does not move by
/// physics). The shapes are built when the collider joins the world and again when the mesh or the flag is
/// set; changing the mesh's data in place needs <see cref="Mesh"/> to be set again. A new mesh for triangles keeps
/// the shapes (and their contacts) of the triangles it left as they were, so a mesh changed in a few places costs
/// little more than those places.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Hulls of more distinct vertices than this are sampled down (a few hundred points on the hull).</summary>
    public const int MaxHullPoints = 300;

    private const int HullSampling = 2;

    private readonly TriangleShapeSet _triangles = new();

    private Mesh? _mesh;
    private bool _convex;
    private JVector[] _scaled = [];

    // The last hull and the scale it was made for, until the mesh is set again: a collider that moves from a body
    // of its own to a physics body (a piece let go) asks for the same hull twice.
    private PointCloudShape? _hull;
    private Vector3 _hullScale;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _hull = null;
            RebuildShapes();
        }
    }

    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex != value)
            {
                _convex = value;
                RebuildShapes();
            }
        }
    }

    /// <summary>
    /// Set on a collider whose mesh will be set again and again (a mesh rebuilt after changes): its triangles are
    /// made ready to be compared with the next mesh when they are built, so that the first change costs no more
    /// than the later ones, and a collider that is a body of its own spreads many triangles over a static body per
    /// region, so that a change costs what the regions it touches hold. Takes effect from the next build of the shapes.
    /// </summary>
    public bool ExpectMeshChanges { get; set; }

    internal override bool SplitsIntoRegions => ExpectMeshChanges && !_convex;

    protected override Bounds LocalBounds => _mesh?.Bounds ?? default;

    internal override void BuildShapes(Vector3 scale, bool convex, List<RigidBodyShape> shapes, Log log)
    {
        _triangles.Clear();
        // No mesh yet is a normal state (it is often set after the collider is added); an empty mesh is bad data.
        if (_mesh is null)
        {
            return;
        }

        if (_mesh.VertexCount == 0 || _mesh.Indices.Length < 3)
        {
            log.Warning($"Mesh collider: mesh '{_mesh.Name}' has no triangles; the collider is empty.", SceneObject);
            return;
        }

        try
        {
            if (_convex || convex)
            {
                if (_hull is not { RigidBody: null } || _hullScale != scale)
                {
                    _hull = Hull(Scaled(scale));
                    _hullScale = scale;
                }

                shapes.Add(_hull);
            }
            else
            {
                var scaled = Scaled(scale);
                _triangles.Replace(new TriangleMesh(scaled, _mesh.Indices, ignoreDegenerated: true), shapes);
                if (ExpectMeshChanges)
                {
                    _triangles.PrepareForUpdates(scaled, _mesh.Indices);
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            shapes.Clear();
            _triangles.Clear();
            log.Warning($"Mesh collider: mesh '{_mesh.Name}' gives no valid {(_convex || convex ? "convex hull" : "triangle mesh")} ({e.Message}); the collider is empty.", SceneObject);
        }
    }

    internal override bool UpdateShapes(Vector3 scale, bool convex, List<RigidBodyShape> shapes, List<RigidBodyShape> added, List<RigidBodyShape> removed)
    {
        // Only a triangle mesh already in place (not a hull) is worth comparing with; anything else, bad data too, is built anew.
        if (_convex || convex || shapes.Count == 0 || _triangles.Count != shapes.Count || _mesh is null || _mesh.VertexCount == 0 || _mesh.Indices.Length < 3)
        {
            return false;
        }

        try
        {
            return _triangles.Update(Scaled(scale), _mesh.Indices, shapes, added, removed);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The mesh's positions times <paramref name="scale"/>, in a buffer reused by every build (the physics mesh copies them).</summary>
    // Once per rebuild over every vertex: optimised from the first call rather than as a long unoptimised loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ReadOnlySpan<JVector> Scaled(Vector3 scale)
    {
        var positions = _mesh!.Positions;
        if (_scaled.Length < positions.Length)
        {
            // Room to spare: a mesh rebuilt after a change usually has a few more vertices each time.
            _scaled = new JVector[positions.Length + (positions.Length / (ExpectMeshChanges ? 2 : 4))];
        }

        for (var i = 0; i < positions.Length; i++)
        {
            _scaled[i] = positions[i] * scale;
        }

        return _scaled.AsSpan(0, positions.Length);
    }

    private static PointCloudShape Hull(ReadOnlySpan<JVector> points)
    {
        var distinct = new HashSet<JVector>(points.Length);
        foreach (var point in points)
        {
            distinct.Add(point);
        }

        // Every contact test walks all the points, so a dense mesh is thinned to points sampled on its hull.
        JVector[] support = distinct.Count > MaxHullPoints ? [.. ShapeHelper.SampleHull([.. distinct], HullSampling)] : [.. distinct];
        // The hull stays in the object's own space, so that the body's origin is the object's origin.
        var hull = new PointCloudShape(support) { Shift = JVector.Zero };
        hull.UpdateShape();
        return hull;
    }
}
