using System.Security.Cryptography;
using System.Text;
using Blockrush.Engine.Mathematics;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Meshing;

/// <summary>
/// Pins the mesher's exact output: the SHA-256 of every stream of every quad, in the single-worker order, for a
/// few grids, among them colours that differ by less than the matching tolerance and by just more.
/// </summary>
public class MeshGoldenTests
{
    [Theory]
    [InlineData("random-37x23x41", "934206e08180e2c3f5010169d12e4f716efa5c3de6694c6d1295be0851b1a8eb")]
    [InlineData("random-64-dense", "715720e754d60e8bd4a75ddecbd952f38319246b66f9154a94b4613446057ce9")]
    [InlineData("random-20x50x30-sparse", "0c8f8525aba101a58285d6807cb739244f9482cb7d91c48fcf9cb882d51adfdb")]
    [InlineData("sphere-48", "5c11644c101499868a24979a905dcc8654952231cc2b30a15a7136d4b43871d3")]
    [InlineData("near-colours-30", "7a280766c2ca2177f3af904a55b56a84a126be107f8742c8add776515e554ea1")]
    [InlineData("random-1x9x17", "9ee80aa6c0f1628e5f62fc16bdd4e76350d0d65906ac59a2d87ac21fa940e529")]
    [InlineData("random-13x1x5", "c2e994721e90ef1485ab77bcd22f801b4f338980668e3d1a7bbe582ae7a8a911")]
    [InlineData("random-40x6x1", "4afb963e4a3e873cf740d8b8b087bc7b463a5bd123c0367f1c889b9a75d97555")]
    public void The_single_worker_mesh_of_each_grid_is_exactly_the_pinned_one(string grid, string sha256)
    {
        var mesh = Grids.Build(Grid(grid), MeshGeneration.Fast)!;

        var text = string.Join('\n', Grids.ExactQuads(mesh));
        Assert.Equal(sha256, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text))));
    }

    [Theory]
    [InlineData("random-37x23x41", MeshGeneration.Fast)]
    [InlineData("sphere-48", MeshGeneration.Fast)]
    [InlineData("random-37x23x41", MeshGeneration.Normal)]
    [InlineData("sphere-48", MeshGeneration.Normal)]
    public void Spread_over_the_workers_a_build_gives_exactly_the_single_worker_mesh_in_its_order(string grid, MeshGeneration generation)
    {
        var data = Grid(grid);
        var single = Grids.ExactQuads(Grids.Build(data, MeshGeneration.Fast)!);

        // The workers finish their planes in another order each time; the mesh must not show it.
        for (var build = 0; build < 3; build++)
        {
            Assert.Equal(single, Grids.ExactQuads(Grids.Build(data, generation, parallel: true)!));
        }
    }

    private static VoxelData Grid(string name) => name switch
    {
        "random-37x23x41" => Grids.Random(37, 23, 41, 0.5, 4, seed: 41),
        "random-64-dense" => Grids.Random(64, 64, 64, 0.9, 2, seed: 42),
        "random-20x50x30-sparse" => Grids.Random(20, 50, 30, 0.1, 3, seed: 43),
        "sphere-48" => SyntheticGrids.Sphere(48),
        "random-1x9x17" => Grids.Random(1, 9, 17, 0.6, 2, seed: 45),
        "random-13x1x5" => Grids.Random(13, 1, 5, 0.6, 2, seed: 46),
        "random-40x6x1" => Grids.Random(40, 6, 1, 0.6, 2, seed: 47),
        "near-colours-30" => NearColours(30),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such grid."),
    };

    /// <summary>A solid block whose cells are grey, grey + 5e-6 (within the tolerance) or grey + 2e-5 (past it).</summary>
    private static VoxelData NearColours(int n)
    {
        var random = new Random(44);
        float[] offsets = [0, 5e-6f, 2e-5f];
        return Grids.Filled(n, n, n, (_, _, _) =>
        {
            var g = 0.5f + offsets[random.Next(3)];
            return random.NextDouble() < 0.7 ? new Color(g, 0.5f, 0.5f, 1) : null;
        });
    }
}
