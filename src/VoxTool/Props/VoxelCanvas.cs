using System.Numerics;
using Blockrush.Engine.Mathematics;
using Shardwork;

namespace VoxTool.Props;

/// <summary>
/// A box of cells to paint a prop in, x and y on the ground and z up, colours on the 0..255 scale. Painting a
/// cell again replaces its colour; <see cref="Clear"/> empties it. <see cref="ToModel"/> lists the filled cells
/// in grid order (x fastest, then y, then z).
/// </summary>
public sealed class VoxelCanvas
{
    private readonly Color?[] _cells;

    public VoxelCanvas(int x, int y, int z)
    {
        Size = new Vector3Int(x, y, z);
        _cells = new Color?[x * y * z];
    }

    public Vector3Int Size { get; }

    public static Color Rgb(byte r, byte g, byte b) => new(r, g, b, 255);

    /// <summary>A colour for a cell: one of <paramref name="shades"/> picked by a fixed hash of the cell, for surfaces that should not look flat.</summary>
    public static Color Pick(int x, int y, int z, params Color[] shades)
    {
        var h = unchecked((uint)((x * 73856093) ^ (y * 19349663) ^ (z * 83492791)));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return shades[h % (uint)shades.Length];
    }

    public bool Contains(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < Size.X && y < Size.Y && z < Size.Z;

    /// <summary>Paints a cell; cells outside the box are ignored, so shapes may be drawn past its edges.</summary>
    public void Set(int x, int y, int z, Color color)
    {
        if (Contains(x, y, z))
        {
            _cells[Index(x, y, z)] = color;
        }
    }

    public void Clear(int x, int y, int z)
    {
        if (Contains(x, y, z))
        {
            _cells[Index(x, y, z)] = null;
        }
    }

    public bool IsSet(int x, int y, int z) => Contains(x, y, z) && _cells[Index(x, y, z)] is not null;

    /// <summary>Paints every cell of the box from (x0, y0, z0) to (x1, y1, z1), both corners included, with the colour the function gives.</summary>
    public void Fill(int x0, int y0, int z0, int x1, int y1, int z1, Func<int, int, int, Color> color)
    {
        for (var z = z0; z <= z1; z++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    Set(x, y, z, color(x, y, z));
                }
            }
        }
    }

    public void Fill(int x0, int y0, int z0, int x1, int y1, int z1, Color color) => Fill(x0, y0, z0, x1, y1, z1, (_, _, _) => color);

    public ParsedVoxModel ToModel()
    {
        var voxels = new List<PlacedVoxel>();
        for (var i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] is { } color)
            {
                var x = i % Size.X;
                var y = i / Size.X % Size.Y;
                var z = i / (Size.X * Size.Y);
                voxels.Add(new PlacedVoxel(new Vector3(x, y, z), color));
            }
        }

        return new ParsedVoxModel(new Vector3(Size.X, Size.Y, Size.Z), [.. voxels]);
    }

    private int Index(int x, int y, int z) => x + (Size.X * (y + (Size.Y * z)));
}
