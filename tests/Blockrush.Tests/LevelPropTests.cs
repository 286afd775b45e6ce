/*
 * Follows the props of a level from their JSON entries to the voxel objects in a running scene.
 * The parsing tests splice entries into one small level text and compare either the resulting
 * records or the message of the refusal. The scene tests start a world, run a few frames so that
 * the meshes get built, and then read the components and the engine log. They load from the assets
 * folder beside the test binaries, so those files must be there when the tests run.
 */
using System.Numerics;
using _Game.Helpers;
using _Tools.Tests;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;
using Blockrush.Scenes;
using Shardwork;

namespace Blockrush.Tests;

/// <summary>The voxel props of the level files: their validation, and the level scene loading them as voxel objects.</summary>
public sealed class LevelPropTests
{
    /// <summary>
    /// The text is not valid JSON until a test replaces PROPS with one or more entries. The ordinal
    /// replacement is case-sensitive, so the "props" key and the name "Props" stay as they are.
    /// </summary>
    private const string Level = """
        { "name": "Props", "theme": { "ground": "#5fa857", "track": "#f2ead9", "accent": "#f08c33" },
          "track": [[0, 0, 0], [0, 0, 40]], "props": [PROPS] }
        """;

    [Fact]
    public void A_prop_entry_gives_its_model_placement_and_voxel_settings_with_defaults_for_the_rest()
    {
        // The first entry gives each optional field a value unlike its default, so a field the
        // parser ignored would show up. The second has only a model and a position and brings out
        // the defaults.
        var level = LevelFile.Parse(Level.Replace("PROPS", """
            { "model": "models/crate.vox", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 0.5,
              "destructible": true, "startWithPhysics": true, "destructionType": "ActiveVoxelRemoval" },
            { "model": "models/tower.vox", "position": [4, 5, 6] }
            """, StringComparison.Ordinal));

        Assert.Equal(
            [
                new LevelProp("models/crate.vox", new Vector3(1, 2, 3), new Vector3(0, 90, 0), 0.5f, true, true, VoxelObject.DestructionType.ActiveVoxelRemoval),
                new LevelProp("models/tower.vox", new Vector3(4, 5, 6), Vector3.Zero, 1f, false, false, VoxelObject.DestructionType.PreCalculatedFragments),
            ],
            level.Props);
        // Replacing the whole array with another accepted field keeps the JSON valid while the key
        // is absent. The result must then be an empty list, since Assert.Empty also fails on null.
        Assert.Empty(LevelFile.Parse(Level.Replace("\"props\": [PROPS]", "\"levelLoadDelay\": 1", StringComparison.Ordinal)).Props);
    }

    /// <summary>
    /// Several reasons are only the start of a message or the field's path, which leaves the rest
    /// of the wording free. The "2" case matters because .NET's enum parsing accepts numbers as
    /// text, while a level file must use the names.
    /// </summary>
    [Theory]
    [InlineData("""{ "position": [0, 0, 0] }""", "\"props[1].model\" is missing")]
    [InlineData("""{ "model": "../secret.vox", "position": [0, 0, 0] }""", "\"props[1].model\" must be a path inside the packed files, got '../secret.vox'")]
    [InlineData("""{ "model": "/etc/crate.vox", "position": [0, 0, 0] }""", "\"props[1].model\" must be a path inside the packed files")]
    [InlineData("""{ "model": "C:/crate.vox", "position": [0, 0, 0] }""", "\"props[1].model\" must be a path inside the packed files")]
    [InlineData("""{ "model": "models/crate.png", "position": [0, 0, 0] }""", "\"props[1].model\" must name a .vox file")]
    [InlineData("""{ "model": "models/crate.vox" }""", "\"props[1].position\" is missing")]
    [InlineData("""{ "model": "models/crate.vox", "position": [0, 0] }""", "\"props[1].position\" must be three finite numbers")]
    [InlineData("""{ "model": "models/crate.vox", "position": [0, 0, 0], "rotation": [0, 0, 0, 0] }""", "\"props[1].rotation\" must be three finite numbers")]
    [InlineData("""{ "model": "models/crate.vox", "position": [0, 0, 0], "scale": 0 }""", "\"props[1].scale\" must be above 0 and at most 10, got 0")]
    [InlineData("""{ "model": "models/crate.vox", "position": [0, 0, 0], "scale": 11 }""", "\"props[1].scale\" must be above 0 and at most 10, got 11")]
    [InlineData("""{ "model": "models/crate.vox", "position": [0, 0, 0], "destructionType": "Boom" }""", "\"props[1].destructionType\" must be one of PassiveVoxelRemoval, ActiveVoxelRemoval, FragmentationRemoval, PreCalculatedFragments, got 'Boom'")]
    [InlineData("""{ "model": "models/crate.vox", "position": [0, 0, 0], "destructionType": "2" }""", "\"props[1].destructionType\" must be one of")]
    [InlineData("""{ "model": "models/crate.vox", "position": [0, 0, 0], "colour": "red" }""", "props[1].colour")]
    [InlineData("""{ "model": "models/crate.vox", "position": [0, 0, 0], "scale": "big" }""", "props[1].scale")]
    [InlineData("null", "props[1] is null")]
    public void A_bad_prop_entry_is_refused_with_its_index_and_field(string entry, string reason)
    {
        // A valid entry goes first, so the faulty one has index 1 and a message that named index 0
        // would fail.
        var json = Level.Replace("PROPS", """{ "model": "models/crate.vox", "position": [0, 0, 0] }, """ + entry, StringComparison.Ordinal);

        // Assert.Throws wants exactly FormatException, so a JSON error that escaped unconverted,
        // for a scale of "big" for example, fails the test.
        var error = Assert.Throws<FormatException>(() => LevelFile.Parse(json));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_level_loads_its_props_as_built_voxel_objects_with_the_sound_manager()
    {
        using var world = GameWorld.Launch(beforeStart: w => w.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1));
        world.RunFrames(5);
        Assert.Equal(2, world.ActiveScene);
        // The expected values come from the shipped file itself, so moving or rescaling a prop
        // there needs no change here.
        var level = LevelFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "01-green-meadow.json")));

        var props = world.Find("Props").Children;
        Assert.Equal(level.Props.Count, props.Count);
        // Pairing by index holds only while the scene creates the children in the order of the
        // file.
        for (var i = 0; i < props.Count; i++)
        {
            var voxelObject = props[i].GetComponent<VoxelObject>()!;
            Assert.Equal(level.Props[i].Model, voxelObject.path);
            Assert.Equal(level.Props[i].Destructible, voxelObject.destructible);
            Assert.True(voxelObject.keepGrounded, $"{props[i].Name} would drop its base in a collapse");
            Assert.Equal(new Vector3(level.Props[i].Scale), props[i].Transform.LocalScale);
            Assert.True(voxelObject.MeshChild!.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 0, $"{props[i].Name} has no mesh");
            // The centre pivot puts the model's middle where the level file placed it.
            var centre = voxelObject.MeshChild.GetComponent<MeshRenderer>()!.WorldBounds.Center;
            Assert.True(Vector3.Distance(level.Props[i].Position, centre) < 0.01f, $"{props[i].Name} centred at {centre}");
        }

        Assert.NotNull(SoundManager.instance);
        Assert.Contains(SoundManager.instance.sounds, s => s.name == "Destruction1");
        // Only Info lines may be in the log, so a warning during loading fails the test even when
        // the objects look right.
        Assert.DoesNotContain(world.Engine.Log.Lines, l => l.Level != Blockrush.Engine.Diagnostics.LogLevel.Info);
    }

    [Fact]
    public void The_start_up_warm_up_prop_is_built_in_its_first_frame_silently_and_goes_with_the_scene()
    {
        // The second scene is empty and exists to give Load(1) somewhere to go.
        using var world = new TestWorld([new SceneDefinition("Start-up", PropsBuilder.AddWarmUp), new SceneDefinition("Next", _ => { })],
            assetsRoot: Path.Combine(AppContext.BaseDirectory, "assets")).Start();
        // Single fails unless the warm-up made exactly one object. The reference is kept so that
        // the prop can still be asked about its state after its scene has gone.
        var prop = world.Engine.Scenes.ActiveScene!.AllObjects().Single().GetComponent<VoxelObject>()!;
        world.RunFrames(1);

        Assert.True(prop.MeshChild!.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 0);
        world.Engine.Scenes.Load(1);
        world.RunFrames(1);
        Assert.True(prop.IsDestroyed);
        Assert.DoesNotContain(world.Engine.Log.Lines, l => l.Level != Blockrush.Engine.Diagnostics.LogLevel.Info);
    }
}
