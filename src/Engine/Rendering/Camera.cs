using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Rendering;

/// <summary>Perspective or orthographic projection.</summary>
public enum Projection
{
    Perspective,
    Orthographic,
}

/// <summary>
/// A camera looking along its object's forward axis (+z). The main camera is the enabled camera on the
/// object tagged "MainCamera" (see <see cref="GameEngine.MainCamera"/>). Screen points are pixels from the
/// top left; the projection can be switched at run time.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public Projection Projection { get; set; } = Projection.Perspective;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half of the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    public bool Orthographic
    {
        get => Projection == Projection.Orthographic;
        set => Projection = value ? Projection.Orthographic : Projection.Perspective;
    }

    /// <summary>The ray from the camera through a screen point of a screen of the given size.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var (ndcX, ndcY) = ToNdc(screenPoint, screenSize);
        var aspect = screenSize.X / MathF.Max(screenSize.Y, 1f);
        var t = Transform;
        var rotation = t.Rotation;
        var forward = Vector3.Transform(Rotations.Forward, rotation);
        var right = Vector3.Transform(Rotations.Right, rotation);
        var up = Vector3.Transform(Rotations.Up, rotation);
        if (Projection == Projection.Orthographic)
        {
            var origin = t.Position + (right * (ndcX * OrthographicSize * aspect)) + (up * (ndcY * OrthographicSize));
            return new Ray(origin, forward);
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.DegToRad);
        var direction = forward + (right * (ndcX * tan * aspect)) + (up * (ndcY * tan));
        return new Ray(t.Position, Vector3.Normalize(direction));
    }

    /// <summary>
    /// The screen point of a world point, with the distance in front of the camera as Z (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize)
    {
        var t = Transform;
        var inverse = Quaternion.Inverse(t.Rotation);
        var local = Vector3.Transform(worldPoint - t.Position, inverse);
        var aspect = screenSize.X / MathF.Max(screenSize.Y, 1f);
        float ndcX, ndcY;
        if (Projection == Projection.Orthographic)
        {
            ndcX = local.X / (OrthographicSize * aspect);
            ndcY = local.Y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.DegToRad);
            var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            ndcX = local.X / (depth * tan * aspect);
            ndcY = local.Y / (depth * tan);
        }

        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, local.Z);
    }

    protected internal override void OnEnable() => Engine.ForgetMainCamera();

    protected internal override void OnDisable() => Engine.ForgetMainCamera();

    private static (float X, float Y) ToNdc(Vector2 screenPoint, Vector2 screenSize) =>
        ((screenPoint.X / MathF.Max(screenSize.X, 1f) * 2f) - 1f, 1f - (screenPoint.Y / MathF.Max(screenSize.Y, 1f) * 2f));
}
