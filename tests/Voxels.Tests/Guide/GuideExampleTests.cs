using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Scenes;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Guide;

// guide:begin
/// <summary>Loads a crate from a .vox file into a scene, hits it from code and writes what its events tell.</summary>
public static class CrateYard
{
    public static void Run(string assetsRoot, TextWriter log)
    {
        using var engine = new GameEngine(new EngineOptions { AssetsRoot = assetsRoot });
        VoxelObject? crate = null;
        engine.Scenes.Register(new SceneDefinition("Yard", scene =>
        {
            // Hit sounds play through the scene's one sound manager.
            scene.Create("Sound Manager").AddComponent<SoundManager>().sounds = VoxelSounds.Table();

            var prop = scene.Create("Crate");
            prop.Transform.Position = new Vector3(0f, 0f, 10f);
            crate = prop.AddComponent<VoxelObject>();
            crate.path = "models/crate.vox";  // read from the packed files in the object's first frame
            crate.destructible = true;
            crate.destructionType = VoxelObject.DestructionType.FragmentationRemoval;
            crate.collapse = true;            // what a hit cuts loose falls...
            crate.keepGrounded = true;        // ...but what stands on the ground stays
            crate.onDestruction = (point, strength) => log.WriteLine($"hit at {point} with strength {strength}");
            crate.onPieceCreated = piece => log.WriteLine($"{piece.Name} broke off");
            crate.onFullyDestructed = () => log.WriteLine("the crate is gone");
        }));
        engine.Scenes.LoadNow(0);
        for (var frame = 0; frame < 3; frame++)
        {
            engine.Frame(1f / 60f);  // the load and the first mesh
        }

        // A hit of strength 1 on the crate's front, pushing what breaks off back towards the hitter.
        crate!.AddDestruction(1f, crate.Transform.Position, -Vector3.UnitZ);
        for (var frame = 0; frame < 60; frame++)
        {
            engine.Frame(1f / 60f);
        }
    }
}

// guide:end

/// <summary>The library guide's example compiles (it is this file), runs, and is the code the guide shows.</summary>
public sealed class GuideExampleTests
{
    [Fact]
    public void The_guide_example_loads_hits_and_reports()
    {
        var log = new StringWriter();

        CrateYard.Run(Path.Combine(SampleFiles.RepositoryRoot!, "assets"), log);

        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("hit at", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Crate Fragment", StringComparison.Ordinal));
    }

    [Fact]
    public void The_guide_shows_the_example_as_it_is_compiled()
    {
        var root = SampleFiles.RepositoryRoot!;
        var source = File.ReadAllText(Path.Combine(root, "tests/Voxels.Tests/Guide/GuideExampleTests.cs"));
        var guide = File.ReadAllText(Path.Combine(root, "src/Voxels/README.md"));
        var start = source.IndexOf("// guide:begin\n", StringComparison.Ordinal) + "// guide:begin\n".Length;
        var example = source[start..source.IndexOf("\n// guide:end", StringComparison.Ordinal)].Trim();

        Assert.Contains("```csharp\n" + example + "\n```", guide, StringComparison.Ordinal);
    }
}
