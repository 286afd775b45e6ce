/*
 * Builds one mesh big enough for the full capacity up front, then each frame overwrites and draws
 * just its front part. The constructor uploads normals, texture coordinates and indices once, as
 * they don't depend on a particle; Draw fills the position and colour arrays, uploads the used
 * range and hands the mesh to SceneDrawer. Cubes are packed without gaps across effects, so the
 * particle count alone sets how much is uploaded and drawn. Draw relies on the camera and shader
 * state of the scene's 3D pass, so call it inside that pass.
 */
using System.Numerics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Draws every live particle of an engine as a small lit cube, all in one draw: one dynamic mesh whose
/// positions and colours are rewritten each frame for the particles alive, culled per effect by the
/// bounds of its particles. Particles beyond the mesh's capacity are not drawn. Owns the GPU mesh.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    /// <summary>
    /// Indices are 16-bit: 2048 * 24 = 49152 vertices fit, but above 2730 cubes the cast in the
    /// constructor would wrap and triangles would join the wrong vertices.
    /// </summary>
    public const int Capacity = 2048;

    private const int VerticesPerCube = 24;
    private const int TrianglesPerCube = 12;

    /// <summary>
    /// Template cube, written once by the constructor; Draw scales it by a particle's size and
    /// moves it to the particle's position.
    /// </summary>
    private readonly Vector3[] _cube = new Vector3[VerticesPerCube];
    private readonly Vector3[] _positions = new Vector3[Capacity * VerticesPerCube];
    private readonly RlColor[] _colors = new RlColor[Capacity * VerticesPerCube];
    private RlMesh _mesh;

    public ParticleDrawer()
    {
        var normals = new Vector3[Capacity * VerticesPerCube];
        var uvs = new Vector2[Capacity * VerticesPerCube];
        var indices = new int[Capacity * TrianglesPerCube * 3];
        var cubeNormals = new Vector3[VerticesPerCube];
        MeshShapes.WriteBox(Vector3.Zero, Vector3.One, _cube, cubeNormals, new Vector2[VerticesPerCube], new int[36], 0);
        for (var c = 0; c < Capacity; c++)
        {
            MeshShapes.WriteBox(Vector3.Zero, Vector3.One, _positions.AsSpan(c * VerticesPerCube, VerticesPerCube), normals.AsSpan(c * VerticesPerCube, VerticesPerCube),
                uvs.AsSpan(c * VerticesPerCube, VerticesPerCube), indices.AsSpan(c * 36, 36), c * VerticesPerCube);
        }

        var shortIndices = new ushort[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            shortIndices[i] = (ushort)indices[i];
        }

        _mesh = GpuMeshCache.UploadChunk(_positions, normals, _colors, uvs, shortIndices, dynamic: true);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    public void Draw(GameEngine engine, SceneDrawer scene, Frustum frustum)
    {
        var effects = ParticleRegistry.Of(engine).Effects;
        var count = 0;
        for (var e = 0; e < effects.Count && count < Capacity; e++)
        {
            var particles = effects[e].Particles;
            // The length test must come first, because BoundsOf reads the first particle.
            if (particles.Length == 0 || !frustum.Intersects(BoundsOf(particles)))
            {
                continue;
            }

            // The count runs on across effects: after 2000 particles from one effect, the next can
            // add just 48.
            for (var i = 0; i < particles.Length && count < Capacity; i++, count++)
            {
                var p = particles[i];
                var size = p.Size;
                var color = RaylibConvert.ToRaylib(p.Color);
                var first = count * VerticesPerCube;
                for (var v = 0; v < VerticesPerCube; v++)
                {
                    _positions[first + v] = p.Position + (_cube[v] * size);
                    _colors[first + v] = color;
                }
            }
        }

        DrawnCount = count;
        if (count == 0)
        {
            return;
        }

        var used = count * VerticesPerCube;
        Raylib.UpdateMeshBuffer<Vector3>(_mesh, RlMesh.VboIdIndexVertices, _positions.AsSpan(0, used), 0);
        Raylib.UpdateMeshBuffer<RlColor>(_mesh, RlMesh.VboIdIndexColors, _colors.AsSpan(0, used), 0);
        var mesh = _mesh;
        // Changing a copy of the struct limits this draw to the cubes in use (3 particles give 36
        // triangles) and leaves _mesh at full size.
        mesh.TriangleCount = count * TrianglesPerCube;
        scene.DrawEngineSpace(mesh, Matrix4x4.Identity, Vector4.One, unlit: false);
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);

    private static Mathematics.Bounds BoundsOf(ReadOnlySpan<Particle> particles)
    {
        var min = particles[0].Position;
        var max = min;
        foreach (var p in particles)
        {
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
        }

        // The box is built from positions alone, so one unit of margin on each side leaves room
        // for the cubes around them; a lone particle gets a box 2 units wide.
        return Mathematics.Bounds.FromMinMax(min - new Vector3(1f), max + new Vector3(1f));
    }
}
