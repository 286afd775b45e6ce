using System.Numerics;

namespace Blockrush.Engine.Cameras;

/// <summary>Where a camera is, where it looks and its lens: what virtual cameras produce and blends mix.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float OrthographicSize)
{
    public static CameraPose Lerp(CameraPose from, CameraPose to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Slerp(from.Rotation, to.Rotation, t),
        from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * t),
        from.OrthographicSize + ((to.OrthographicSize - from.OrthographicSize) * t));
}
