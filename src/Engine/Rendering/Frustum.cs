using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Rendering;

/// <summary>The six planes of a camera's view volume in world space, for culling renderers by their bounds.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Matrix4x4 m)
    {
        // Row vectors: clip = world × m, so each plane is a sum or difference of m's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = ToPlane(c4 + c1);
        _right = ToPlane(c4 - c1);
        _bottom = ToPlane(c4 + c2);
        _top = ToPlane(c4 - c2);
        _near = ToPlane(c3);
        _far = ToPlane(c4 - c3);
    }

    /// <summary>The view volume of a camera drawing to a screen of the given aspect (width / height).</summary>
    public static Frustum FromCamera(Camera camera, float aspect) => new(ViewProjection(camera, aspect));

    /// <summary>World to clip space of the camera, left-handed, depth 0..1.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var view = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        var projection = camera.Projection == Projection.Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(camera.OrthographicSize * 2f * aspect, camera.OrthographicSize * 2f, camera.NearClip, camera.FarClip)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(camera.FieldOfView * Rotations.DegToRad, aspect, camera.NearClip, camera.FarClip);
        return view * projection;
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds bounds) =>
        Inside(_left, bounds) && Inside(_right, bounds) && Inside(_bottom, bounds) &&
        Inside(_top, bounds) && Inside(_near, bounds) && Inside(_far, bounds);

    private static bool Inside(Plane plane, Bounds bounds)
    {
        var e = bounds.Extents;
        var reach = (MathF.Abs(plane.Normal.X) * e.X) + (MathF.Abs(plane.Normal.Y) * e.Y) + (MathF.Abs(plane.Normal.Z) * e.Z);
        return Vector3.Dot(plane.Normal, bounds.Center) + plane.D >= -reach;
    }

    private static Plane ToPlane(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
