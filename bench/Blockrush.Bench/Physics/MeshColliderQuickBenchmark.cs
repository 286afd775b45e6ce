using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;

namespace Blockrush.Bench.Physics;

/// <summary>
/// <c>meshcollider [--radius R] [--rebuilds N]</c>: a blocky sphere of voxels (a quad per open cell face) on a
/// static triangle-mesh collider that expects changes loses a small crater N times, the mesh set again each time as
/// a voxel object does after a hit; prints the triangles and the median and worst milliseconds of setting the mesh. A few untimed
/// rebuilds first keep the first compilation of the code out of the figures.
/// </summary>
public sealed class MeshColliderQuickBenchmark : IQuickBenchmark
{
    private const int UntimedRebuilds = 10;

    public string Name => "meshcollider";

    public string Description => "a voxel sphere's triangle-mesh collider set again after small craters: --radius R --rebuilds N";

    public int Run(string[] args)
    {
        var radius = 32;
        var rebuilds = 40;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--radius":
                    radius = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--rebuilds":
                    rebuilds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"meshcollider: unknown option '{args[i]}'. Options: --radius R --rebuilds N");
                    return 2;
            }
        }

        var engine = new GameEngine(new Blockrush.Engine.EngineOptions { Seed = 1 });
        engine.Scenes.Register(new SceneDefinition("Bench", _ => { }));
        engine.Scenes.LoadNow(0);
        var sphere = new VoxelSphere(radius);
        var collider = engine.CreateObject("sphere").AddComponent<MeshCollider>();
        collider.ExpectMeshChanges = true;
        collider.Mesh = sphere.Mesh();
        var random = new Random(5);
        var times = new double[rebuilds];
        for (var r = -UntimedRebuilds; r < rebuilds; r++)
        {
            sphere.DigCrater(random);
            var mesh = sphere.Mesh();
            var start = Stopwatch.GetTimestamp();
            collider.Mesh = mesh;
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (r >= 0)
            {
                times[r] = ms;
            }
        }

        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"triangles\":{collider.Mesh!.Indices.Length / 3},\"rebuilds\":{rebuilds},\"msPerRebuildMedian\":{times[rebuilds / 2]:F3},\"msPerRebuildMax\":{times[^1]:F3}}}"));
        return 0;
    }

    /// <summary>A solid ball of unit cells and the mesh of its open faces, with the corners of each face its own.</summary>
    private sealed class VoxelSphere
    {
        private static readonly Vector3[] Normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        private readonly int _size;
        private readonly bool[] _solid;

        public VoxelSphere(int radius)
        {
            _size = 2 * radius;
            _solid = new bool[_size * _size * _size];
            for (var i = 0; i < _solid.Length; i++)
            {
                var centre = Cell(i) + new Vector3(0.5f - radius);
                _solid[i] = centre.LengthSquared() < radius * radius;
            }
        }

        /// <summary>Clears the cells within 1.5 of a random solid cell that has an open face.</summary>
        public void DigCrater(Random random)
        {
            int hit;
            do
            {
                hit = random.Next(_solid.Length);
            }
            while (!_solid[hit] || !Normals.Any(n => !SolidAt(Cell(hit) + n)));

            var centre = Cell(hit);
            for (var i = 0; i < _solid.Length; i++)
            {
                if (Vector3.DistanceSquared(Cell(i), centre) <= 2.25f)
                {
                    _solid[i] = false;
                }
            }
        }

        public Mesh Mesh()
        {
            var positions = new List<Vector3>();
            var indices = new List<int>();
            for (var i = 0; i < _solid.Length; i++)
            {
                if (!_solid[i])
                {
                    continue;
                }

                var centre = Cell(i) + new Vector3(0.5f);
                foreach (var normal in Normals)
                {
                    if (SolidAt(Cell(i) + normal))
                    {
                        continue;
                    }

                    // Two edge directions of the face whose cross product points out of the cell.
                    var u = new Vector3(normal.Y, normal.Z, normal.X) * 0.5f;
                    var v = Vector3.Cross(normal, u);
                    var face = centre + (normal * 0.5f);
                    var first = positions.Count;
                    positions.AddRange([face - u - v, face + u - v, face + u + v, face - u + v]);
                    indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
                }
            }

            var mesh = new Mesh("voxel sphere") { IndexFormat = IndexFormat.UInt32 };
            mesh.SetPositions([.. positions]);
            mesh.SetIndices([.. indices]);
            mesh.RecalculateBounds();
            return mesh;
        }

        private Vector3 Cell(int index) => new(index % _size, index / _size % _size, index / (_size * _size));

        private bool SolidAt(Vector3 cell) =>
            cell.X >= 0 && cell.Y >= 0 && cell.Z >= 0 && cell.X < _size && cell.Y < _size && cell.Z < _size &&
            _solid[(int)cell.X + ((int)cell.Y * _size) + ((int)cell.Z * _size * _size)];
    }
}
