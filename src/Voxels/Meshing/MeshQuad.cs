using System.Numerics;

namespace Shardwork;

/// <summary>
/// One merged rectangle of equal faces, in mesh-local space (cell (x, y, z) centred on (x, y, z)).
/// <see cref="topLeft"/> lies along the plane's first in-plane axis from <see cref="bottomLeft"/>,
/// <see cref="bottomRight"/> along the second; <see cref="mask"/> carries the colour and the face direction.
/// </summary>
public struct MeshQuad
{
    public Vector3 bottomLeft;
    public Vector3 topLeft;
    public Vector3 topRight;
    public Vector3 bottomRight;
    public TempBlock mask;
}
