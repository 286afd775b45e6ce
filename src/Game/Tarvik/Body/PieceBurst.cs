using System.Numerics;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;

namespace Tarvik;

/// <summary>
/// Turns the block parts of a model into loose physics pieces: the shared steps of the bots' explosions,
/// the hit zones' copies and the player's burst at a bad gate. Main thread only.
/// </summary>
internal static class PieceBurst
{
    /// <summary>Thinnest box side, so that a flat part still gets a valid volume.</summary>
    private const float MinimumBoxSize = 0.01f;

    // Scratch of one call; per thread, as engines on other threads (tests) burst pieces at the same time.
    [ThreadStatic]
    private static MaterialPropertyBlock? _textureBlock;

    /// <summary>
    /// Adds <paramref name="root"/> and its descendants, depth first and root first, to <paramref name="pieces"/>;
    /// with <paramref name="activeOnly"/> inactive descendants and everything below them are left out.
    /// </summary>
    public static void Collect(SceneObject root, List<SceneObject> pieces, bool activeOnly = false)
    {
        pieces.Add(root);
        foreach (var child in root.Children)
        {
            if (!child.IsDestroyed && (!activeOnly || child.ActiveSelf))
            {
                Collect(child, pieces, activeOnly);
            }
        }
    }

    /// <summary>
    /// Gives the piece a physics body (keeping one it has) and, when it has no collision volume yet, a box
    /// around its mesh.
    /// </summary>
    public static PhysicsBody MakeLoose(SceneObject piece)
    {
        var body = piece.GetComponent<PhysicsBody>() ?? piece.AddComponent<PhysicsBody>();
        if (piece.GetComponent<Collider>() is null)
        {
            // Sized while off, so that the volume joins the world once, with its final shape.
            var box = piece.AddComponent<BoxCollider>(enabled: false);
            if (piece.GetComponent<MeshRenderer>()?.Mesh is { } mesh)
            {
                box.Center = mesh.Bounds.Center;
                box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(MinimumBoxSize));
            }

            box.Enabled = true;
        }

        return body;
    }

    /// <summary>An impulse of <paramref name="force"/> times a random vector inside the unit sphere.</summary>
    public static void PushRandomly(PhysicsBody body, Random random, float force) =>
        body.ApplyImpulse(force * random.InsideUnitSphere());

    /// <summary>Shows the texture on this renderer only, keeping its other overrides.</summary>
    public static void SetMainTexture(Renderer renderer, Texture2D? texture)
    {
        if (texture is null)
        {
            return;
        }

        var block = _textureBlock ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetTexture(ShaderProperties.MainTexture, texture);
        renderer.SetPropertyBlock(block);
    }
}
