using System.Numerics;
using _Game.Helpers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Tarvik;

namespace Blockrush.Characters;

/// <summary>
/// Groups of small block pieces laid out like a part of a body, for bursts: the group's root is a piece
/// too, and every object has a mesh renderer. A group is measured in voxels: its root has the local
/// scale <see cref="VOXEL"/>, so a copy scaled to that size stands as big as the body it came from. The
/// pieces below the root are cubes of one voxel's reciprocal, so a piece's local scale is its world
/// size: a burst that gives every piece the local scale 0.08 leaves 0.08-unit blocks.
/// </summary>
internal sealed class BurstPieces(CharacterBuilder builder)
{
    /// <summary>World size of one voxel of a group.</summary>
    public const float VOXEL = 0.08f;

    private readonly Dictionary<(Color, bool Root), Mesh> _cubes = [];

    /// <summary>The head: a grid of skin-coloured pieces, the top layer in the hat's colour.</summary>
    public SceneObject Head(SceneObject parent, string name, CharacterType kind, int level)
    {
        var shape = BodyShape.Of(level);
        var palette = CharacterPalette.For(kind, level);
        var size = shape.HeadSize;
        var center = new Vector3(0, shape.NeckHeight + 0.06f + (size * 0.5f), 0);
        var group = Group(parent, name, center, kind, palette.Skin);
        Fill(group, center, new Vector3(size), (3, 3, 3), (_, y, _) => y == 2 ? palette.Hat : palette.Skin, kind);
        return group;
    }

    /// <summary>The upper body: the torso and both arms.</summary>
    public SceneObject Body(SceneObject parent, string name, CharacterType kind, int level)
    {
        var shape = BodyShape.Of(level);
        var palette = CharacterPalette.For(kind, level);
        var torso = new Vector3(shape.TorsoWidth, shape.TorsoHeight, shape.TorsoDepth);
        var center = new Vector3(0, shape.HipHeight + (torso.Y * 0.5f), 0);
        var group = Group(parent, name, center, kind, palette.Shirt);
        Fill(group, center, torso, (3, 3, 2), (_, _, _) => palette.Shirt, kind);
        var armHeight = shape.ArmLength;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var arm = new Vector3(side * shape.ShoulderSpacing, shape.ShoulderHeight + (shape.ArmWidth * 0.45f) - (armHeight * 0.5f), 0);
            Fill(group, arm, new Vector3(shape.ArmWidth, armHeight, shape.ArmWidth), (1, 3, 1), (_, y, _) => y == 0 ? palette.Skin : palette.Shirt, kind);
        }

        return group;
    }

    /// <summary>The legs, shoes at the bottom.</summary>
    public SceneObject Legs(SceneObject parent, string name, CharacterType kind, int level)
    {
        var shape = BodyShape.Of(level);
        var palette = CharacterPalette.For(kind, level);
        var legHeight = PartMeshes.LegLength(shape);
        var center = new Vector3(0, legHeight * 0.5f, 0);
        var group = Group(parent, name, center, kind, palette.Trousers);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var leg = new Vector3(side * shape.LegSpacing, legHeight * 0.5f, 0);
            Fill(group, leg, new Vector3(shape.LegWidth, legHeight, shape.LegWidth), (1, 3, 1), (_, y, _) => y == 0 ? palette.Shoes : palette.Trousers, kind);
        }

        return group;
    }

    /// <summary>The whole body as one group of pieces (upper body, head and legs), for the player's own burst.</summary>
    public SceneObject Figure(SceneObject parent, string name, CharacterType kind, int level)
    {
        var group = Body(parent, name, kind, level);
        var shape = BodyShape.Of(level);
        var palette = CharacterPalette.For(kind, level);
        var size = shape.HeadSize;
        Fill(group, new Vector3(0, shape.NeckHeight + 0.06f + (size * 0.5f), 0), new Vector3(size), (3, 3, 2), (_, y, _) => y == 2 ? palette.Hat : palette.Skin, kind);
        var legHeight = PartMeshes.LegLength(shape);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Fill(group, new Vector3(side * shape.LegSpacing, legHeight * 0.5f, 0), new Vector3(shape.LegWidth, legHeight, shape.LegWidth), (1, 3, 1),
                (_, y, _) => y == 0 ? palette.Shoes : palette.Trousers, kind);
        }

        return group;
    }

    /// <summary>Switches every renderer of a group on or off.</summary>
    public static void SetRenderers(SceneObject group, bool enabled)
    {
        foreach (var renderer in group.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.Enabled = enabled;
        }
    }

    private SceneObject Group(SceneObject parent, string name, Vector3 center, CharacterType kind, Color color)
    {
        var root = CharacterBuilder.Child(parent, name, center);
        root.Transform.LocalScale = new Vector3(VOXEL);
        root.Layer = Layers.PIECES;
        AddRenderer(root, color, kind, isRoot: true);
        return root;
    }

    /// <summary>Fills a box of the model (its centre in the model's space) with a grid of pieces below the group's root.</summary>
    private void Fill(SceneObject group, Vector3 center, Vector3 size, (int X, int Y, int Z) cells, Func<int, int, int, Color> colorAt, CharacterType kind)
    {
        var cell = new Vector3(size.X / cells.X, size.Y / cells.Y, size.Z / cells.Z);
        var first = center - group.Transform.LocalPosition - (size * 0.5f) + (cell * 0.5f);
        for (var y = 0; y < cells.Y; y++)
        {
            for (var x = 0; x < cells.X; x++)
            {
                for (var z = 0; z < cells.Z; z++)
                {
                    var piece = CharacterBuilder.Child(group, "Piece", (first + (new Vector3(x, y, z) * cell)) / VOXEL);
                    piece.Transform.LocalScale = cell * 0.92f;
                    piece.Layer = Layers.PIECES;
                    AddRenderer(piece, colorAt(x, y, z), kind, isRoot: false);
                }
            }
        }
    }

    private void AddRenderer(SceneObject piece, Color color, CharacterType kind, bool isRoot)
    {
        if (!_cubes.TryGetValue((color, isRoot), out var cube))
        {
            cube = MeshShapes.Box(isRoot ? Vector3.One : new Vector3(1f / VOXEL), color);
            _cubes[(color, isRoot)] = cube;
        }

        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = cube;
        renderer.SharedMaterial = builder.MaterialOf(kind);
    }
}
