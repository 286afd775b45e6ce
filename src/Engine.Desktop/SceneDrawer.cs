using System.Numerics;
using Blockrush.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Blockrush.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Draws one engine's 3D scene through the main camera: sky gradient, static batches, the other
/// renderers culled by their bounds, blob shadows, then transparent surfaces back to front. The engine's
/// world is mirrored in z on the way to OpenGL (see <see cref="RaylibConvert.MirrorZ"/>). Main thread
/// only; owns GPU resources until <see cref="Dispose"/>.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    // rlgl's cull modes: 0 culls OpenGL front faces (counter-clockwise), 1 back faces (its default, for 2D).
    private const int CullCounterClockwise = 0;
    private const int CullClockwise = 1;

    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly StaticBatcher _batcher = new();
    private readonly SceneLighting _defaultLighting = new();
    private readonly Rendering.Mesh _disc = MeshShapes.SoftDisc(24, Mathematics.Color.White);
    private readonly List<(MeshRenderer Renderer, int SubMesh, float Distance)> _transparent = [];
    /// <summary>
    /// Swapped operands sort in descending order: squared distances 4, 25, 9 become 25, 9, 4. Kept
    /// in a field so that sorting creates no delegate per frame.
    /// </summary>
    private readonly Comparison<(MeshRenderer Renderer, int SubMesh, float Distance)> _farthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Merge static renderers into batches (on by default).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Renderers drawn and skipped by culling in the last frame (batches count as one each).</summary>
    public int DrawnCount { get; private set; }

    public int CulledCount { get; private set; }

    /// <summary>Extra 3D drawing inside the camera pass (particles), in engine space.</summary>
    public Action<GameEngine, EngineCamera, Frustum>? DrawExtras { get; set; }

    internal LitShader Shader => _shader;

    /// <summary>Meshes and textures with a GPU copy now, for tests and diagnostics.</summary>
    internal int CachedMeshCount => _meshes.Count;

    internal int CachedTextureCount => _textures.Count;

    /// <summary>Clears the screen and draws the scene; returns the camera used, or null when there is none.</summary>
    public EngineCamera? Draw(GameEngine engine, int width, int height)
    {
        DrawnCount = 0;
        CulledCount = 0;
        var camera = engine.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(RlColor.DarkGray);
            return null;
        }

        var registry = RenderRegistry.Of(engine);
        var lighting = registry.Lighting ?? _defaultLighting;
        Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.BackgroundColor));
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConvert.ToRaylib(lighting.SkyTopColor), RaylibConvert.ToRaylib(lighting.SkyBottomColor));

        var aspect = width / MathF.Max(height, 1f);
        var frustum = Frustum.FromCamera(camera, aspect);
        Raylib.BeginMode3D(ToCamera3D(camera));
        Rlgl.SetCullFace(CullCounterClockwise);
        _shader.SetFrame(
            RaylibConvert.ToGl(lighting.LightDirection), RaylibConvert.Rgb(lighting.LightColor), RaylibConvert.Rgb(lighting.AmbientColor),
            RaylibConvert.ToGl(camera.Transform.Position), RaylibConvert.Rgb(lighting.FogColor), new Vector2(lighting.FogStart, lighting.FogEnd));

        DrawOpaque(registry, frustum, camera.Transform.Position);
        DrawShadows(registry);
        DrawTransparent();
        DrawExtras?.Invoke(engine, camera, frustum);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullClockwise);
        Raylib.EndMode3D();
        return camera;
    }

    /// <summary>
    /// Must run while raylib's window is open, since unloading needs its OpenGL context.
    /// </summary>
    public void Dispose()
    {
        _batcher.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }

    /// <summary>Counts a new frame for the GPU copies' last use; call once per frame before drawing.</summary>
    internal void NextFrame()
    {
        _meshes.NextFrame();
        _textures.NextFrame();
    }

    /// <summary>Releases the GPU copies of meshes and textures not drawn in the last <paramref name="frames"/> frames.</summary>
    internal void ReleaseUnused(int frames)
    {
        _meshes.ReleaseUnused(frames);
        _textures.ReleaseUnused(frames);
    }

    /// <summary>Draws a raylib mesh given in engine space with a tint; used by the extra passes.</summary>
    internal void DrawEngineSpace(Raylib_cs.Mesh mesh, Matrix4x4 world, Vector4 tint, bool unlit)
    {
        _shader.SetSurface(tint, unlit, _shader.WhiteTexture);
        // System.Numerics multiplies row vectors, so world applies first and the mirror last;
        // raylib wants the transposed layout. A translation of (1, 2, 5) ends up as (1, 2, -5) in
        // the fourth column.
        Raylib.DrawMesh(mesh, _shader.Material, Matrix4x4.Transpose(world * RaylibConvert.MirrorZ));
    }

    internal static Camera3D ToCamera3D(EngineCamera camera)
    {
        var t = camera.Transform;
        var position = RaylibConvert.ToGl(t.Position);
        // The target is one unit ahead, mirrored like the position: an engine camera at z = -10
        // facing +z gives position z = 10 and target z = 9.
        var target = RaylibConvert.ToGl(t.Position + t.Forward);
        var up = RaylibConvert.ToGl(t.Up);
        // raylib reads the field-of-view argument as the full view height in orthographic mode, so
        // a size of 5 becomes 10 world units.
        return camera.Projection == Projection.Orthographic
            ? new Camera3D(position, target, up, camera.OrthographicSize * 2f, CameraProjection.Orthographic)
            : new Camera3D(position, target, up, camera.FieldOfView, CameraProjection.Perspective);
    }

    private void DrawOpaque(RenderRegistry registry, Frustum frustum, Vector3 eye)
    {
        if (StaticBatching)
        {
            // Must precede the Contains test below, which would otherwise use last frame's set and
            // could draw a renderer twice or not at all.
            _batcher.Update(registry);
            var batches = _batcher.Batches;
            for (var i = 0; i < batches.Count; i++)
            {
                var (mesh, bounds) = batches[i];
                if (frustum.Intersects(bounds))
                {
                    // The vertices are already in world space with their colours baked in, hence
                    // the identity matrix and white tint.
                    DrawEngineSpace(mesh, Matrix4x4.Identity, Vector4.One, unlit: false);
                    DrawnCount++;
                }
                else
                {
                    CulledCount++;
                }
            }
        }

        _transparent.Clear();
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            // Renderers skipped here enter neither count; batched ones were already counted
            // through their batch.
            if (renderers[i] is not MeshRenderer { Mesh: { } mesh } renderer || renderer.ShadowCastingMode == ShadowCastingMode.ShadowsOnly ||
                (StaticBatching && _batcher.Contains(renderer)))
            {
                continue;
            }

            var bounds = renderer.WorldBounds;
            if (!frustum.Intersects(bounds))
            {
                CulledCount++;
                continue;
            }

            DrawnCount++;
            var slots = renderer.SharedMaterials.Length;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                // Sub-meshes beyond the last material reuse it: 3 sub-meshes with 2 materials take
                // slots 0, 1, 1. With no materials the slot is -1, which DrawSubMesh draws opaque,
                // white and untextured.
                var slot = Math.Min(s, slots - 1);
                if (slot >= 0 && renderer.SharedMaterials[slot] is { Transparent: true })
                {
                    // Squared distance is enough for ordering. It is measured to the centre of the
                    // whole renderer's bounds, so its sub-meshes tie with each other.
                    _transparent.Add((renderer, s, Vector3.DistanceSquared(bounds.Center, eye)));
                }
                else
                {
                    DrawSubMesh(renderer, mesh, s, slot);
                }
            }
        }
    }

    private void DrawSubMesh(MeshRenderer renderer, Rendering.Mesh mesh, int subMesh, int slot)
    {
        var material = slot >= 0 ? renderer.SharedMaterials[slot] : null;
        var color = slot >= 0 ? renderer.ResolveColor(slot) : Mathematics.Color.White;
        var texture = slot >= 0 ? renderer.ResolveTexture(slot) : null;
        _shader.SetSurface(RaylibConvert.Rgba(color), material?.Unlit ?? false, texture is null ? _shader.WhiteTexture : _textures.Get(texture));
        var transform = Matrix4x4.Transpose(renderer.Transform.WorldMatrix * RaylibConvert.MirrorZ);
        // One sub-mesh may be split into several GPU meshes; they share the surface and transform
        // set above.
        foreach (var chunk in _meshes.Get(mesh)[subMesh])
        {
            Raylib.DrawMesh(chunk, _shader.Material, transform);
        }
    }

    private void DrawShadows(RenderRegistry registry)
    {
        var shadows = registry.Shadows;
        if (shadows.Count == 0)
        {
            return;
        }

        var disc = _meshes.Get(_disc)[0][0];
        // Depth is still tested but not written, so overlapping discs blend instead of hiding one
        // another.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            var p = shadow.Transform.Position;
            // Scale comes first so that it does not stretch the translation. Height comes from
            // GroundHeight, not the object, so the disc stays down when the object rises; the 0.02
            // lift keeps it from flickering against the ground. A radius of 1.5 gives a horizontal
            // scale of 3.
            var world = Matrix4x4.CreateScale(shadow.Radius * 2f, 1f, shadow.Radius * 2f) * Matrix4x4.CreateTranslation(p.X, shadow.GroundHeight + 0.02f, p.Z);
            DrawEngineSpace(disc, world, new Vector4(0, 0, 0, shadow.Opacity), unlit: true);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _transparent.Sort(_farthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var (renderer, subMesh, _) in _transparent)
        {
            // DrawOpaque listed only renderers with a mesh, and the slot is clamped the same way
            // as there.
            DrawSubMesh(renderer, renderer.Mesh!, subMesh, Math.Min(subMesh, renderer.SharedMaterials.Length - 1));
        }

        // OpenGL's clear obeys the depth mask too, so leaving it off would keep the next frame's
        // depth from being reset.
        Rlgl.EnableDepthMask();
    }
}
