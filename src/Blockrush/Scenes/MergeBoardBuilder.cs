using System.Numerics;
using Blockrush.Characters;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Levels;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>
/// The merge board of a level: rows of three slots on the ground in front of the player's character,
/// each on a flat tile, with the merge manager and the numbered cube it buys. During the merge phase
/// the character is turned round, facing away from the track, so the board lies behind the start, off
/// the track. Slots are filled row by row, the row nearest the player first, so new cubes land within
/// a short drag of the character.
/// </summary>
internal static class MergeBoardBuilder
{
    public const string BoardName = "Merge Board";
    public const int DefaultSlotCount = LevelFile.DefaultMergeSlots;
    public const int Columns = 3;

    /// <summary>Distance from the player to the first row, and between slots.</summary>
    public const float FirstRowDistance = 2.6f;
    public const float ColumnSpacing = 1.6f;
    public const float RowSpacing = 1.9f;

    /// <summary>Height of a resting cube's centre above the ground: half a grown cube on a thin tile.</summary>
    public const float SlotHeight = 0.62f;

    /// <summary>Size of the cube model; the purchase grows it to about one unit.</summary>
    private const float CubeSize = 0.45f;
    private const float StudSize = CubeSize * 0.16f;
    private const float StudStep = CubeSize * 0.24f;

    private static readonly Color TileColour = new(0.78f, 0.74f, 0.68f, 1f);
    private static readonly Color HighlightColour = new(1f, 0.9f, 0.1f, 0.6f);
    private static readonly Color StudColour = new(1f, 1f, 1f, 1f);

    private static readonly Quaternion TurnedRound = Rotations.Euler(0f, 180f, 0f);

    /// <summary>Builds the board before the turned-round character and returns its manager; the caller binds its spend button.</summary>
    public static MergeManager Build(Scene scene, SceneObject player, int slotCount = DefaultSlotCount, bool spend = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slotCount, 1);
        var board = scene.Create(BoardName);
        board.Transform.SetPositionAndRotation(player.Transform.Position, player.Transform.Rotation * TurnedRound);
        var manager = board.AddComponent<MergeManager>();
        board.AddComponent<HiddenOnceRunStarts>();
        manager.Spend = spend;
        manager.cubeTemplate = CubeTemplate();

        var tile = MeshShapes.Box(new Vector3(1.3f, 0.1f, 1.3f), Color.White);
        var tileMaterial = new Material("merge tile", TileColour);
        manager.points = new SceneObject?[slotCount];
        for (var i = 0; i < slotCount; i++)
        {
            var local = SlotPosition(i);
            // The tile is the slot's sibling: a slot counts as empty only while it has no child.
            var slot = scene.Create($"Slot {i}", board);
            slot.Transform.LocalPosition = local;
            manager.points[i] = slot;
            var tileObject = scene.Create($"Tile {i}", board);
            tileObject.Transform.LocalPosition = local with { Y = 0.05f };
            var renderer = tileObject.AddComponent<MeshRenderer>();
            renderer.Mesh = tile;
            renderer.SharedMaterial = tileMaterial;
            renderer.IsStatic = true;
        }

        return manager;
    }

    /// <summary>
    /// The slot's place in the board's own space, z away from the character; columns run from the
    /// character's right to its left, which is left to right for a camera facing it.
    /// </summary>
    public static Vector3 SlotPosition(int index)
    {
        var row = index / Columns;
        var column = index % Columns;
        return new Vector3((((Columns - 1) * 0.5f) - column) * ColumnSpacing, SlotHeight, FirstRowDistance + (row * RowSpacing));
    }

    /// <summary>
    /// A number-1 cube: the highlighter first, the big number, three Tetris studs to choose from and one
    /// decoration per number from 2 to 6; the merge burst and its chime come with every merge.
    /// </summary>
    private static SceneObject CubeTemplate()
    {
        var cube = new SceneObject("Merge Cube");
        var body = cube.AddComponent<MeshRenderer>();
        body.Mesh = MeshShapes.Box(new Vector3(CubeSize), Color.White);
        body.SharedMaterial = new Material("merge cube", Color.White);
        body.SetColor(Color.Blue);
        cube.AddComponent<BoxCollider>().Size = new Vector3(CubeSize);

        var highlighter = CharacterBuilder.Child(cube, "Highlighter", Vector3.Zero);
        highlighter.Transform.LocalScale = new Vector3(1.18f);
        Solid(highlighter, body.Mesh, new Material("merge highlight", HighlightColour, transparent: true) { Unlit = true });

        var label = CharacterBuilder.Child(cube, "Number", Vector3.Zero).AddComponent<WorldTextLabel>();
        label.Text = "1";
        label.FontSize = 0.62f;
        // A thin rim: the outline is the text drawn again at eight offsets, which past a few pixels reads as a jagged box.
        label.OutlineWidth = 0.045f;

        var studs = new Material("merge stud", StudColour);
        var component = cube.AddComponent<CubeDragAndDrop>();
        component._levelText = label;
        component.Tetris =
        [
            Decoration(cube, "Tetris I", studs, new(-1, 0), new(0, 0), new(1, 0)),
            Decoration(cube, "Tetris L", studs, new(-1, 0), new(0, 0), new(1, 0), new(1, 1)),
            Decoration(cube, "Tetris O", studs, new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f)),
        ];
        // Number n wears n − 1 studs in a corner row, so a higher cube looks richer.
        component._upgrades = [.. Enumerable.Range(2, 5).Select(n => Decoration(cube, $"Upgrade {n}", studs, [.. Enumerable.Range(0, n - 1).Select(i => new Vector2(i - ((n - 2) * 0.5f), -1.2f))]))];
        component._particleEffectTemplate = MergeEffect();
        return cube;
    }

    /// <summary>
    /// One decoration: the stud pattern (offsets in stud steps across a face) on the four faces around the
    /// cube's x axis, so it shows whichever way the cube is turned; a single renderer, so one colour.
    /// </summary>
    private static SceneObject Decoration(SceneObject cube, string name, Material material, params Vector2[] pattern)
    {
        (Vector3 Normal, Vector3 Across)[] faces = [(Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ), (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY)];
        var boxes = faces.Length * pattern.Length;
        var positions = new Vector3[boxes * 24];
        var normals = new Vector3[boxes * 24];
        var uvs = new Vector2[boxes * 24];
        var indices = new int[boxes * 36];
        var stud = new Vector3(StudSize);
        var box = 0;
        foreach (var (normal, across) in faces)
        {
            foreach (var offset in pattern)
            {
                var centre = (normal * (CubeSize + StudSize) * 0.5f) + (Vector3.UnitX * offset.X * StudStep) + (across * offset.Y * StudStep);
                MeshShapes.WriteBox(centre, stud, positions.AsSpan(box * 24), normals.AsSpan(box * 24), uvs.AsSpan(box * 24), indices.AsSpan(box * 36), box * 24);
                box++;
            }
        }

        var mesh = new Mesh(name);
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        var colours = new Color[positions.Length];
        Array.Fill(colours, Color.White);
        mesh.SetColors(colours);
        mesh.SetIndices(indices);
        mesh.RecalculateBounds();
        var decoration = CharacterBuilder.Child(cube, name, Vector3.Zero);
        Solid(decoration, mesh, material);
        return decoration;
    }

    /// <summary>A burst of bright blocks (the merge's chime is the player's, pitched by the number); the cube destroys it a second after a merge.</summary>
    private static SceneObject MergeEffect()
    {
        var effect = new SceneObject("Merge Effect");
        var particles = effect.AddComponent<ParticleEffect>();
        particles.Shape = ParticleShape.Sphere;
        particles.Radius = 0.3f;
        particles.StartSpeed = 4f;
        particles.StartSize = 0.16f;
        particles.StartLifetime = 0.7f;
        particles.GravityModifier = 0.6f;
        particles.StartColor = new Color(1f, 0.85f, 0.2f, 1f);
        particles.Bursts = [new ParticleBurst(0f, 36)];
        return effect;
    }

    private static void Solid(SceneObject o, Mesh mesh, Material material)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
