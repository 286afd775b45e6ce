using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>One cell of a voxel grid: its colour (r, g, b in k / 255 steps, alpha always 1) and whether it is filled.</summary>
public struct Voxel
{
    public Color color;
    public bool active;

    /// <summary>
    /// A voxel from a colour on the 0..255 scale. Each of r, g, b is truncated toward zero, reduced to its low
    /// 8 bits and divided by 255, so 255.9 gives 1 and 256 gives 0; the argument's alpha is ignored.
    /// </summary>
    public Voxel(Color _color, bool _active)
    {
        color = new Color(ToUnit(_color.R), ToUnit(_color.G), ToUnit(_color.B), 1f);
        active = _active;
    }

    public Voxel(Voxel vox)
    {
        color = vox.color;
        active = vox.active;
    }

    private static float ToUnit(float channel) => (byte)(int)channel / 255f;
}
