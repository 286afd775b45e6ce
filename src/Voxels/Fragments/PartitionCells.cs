using System.Numerics;

namespace Shardwork;

/// <summary>
/// The cells a partition has not yet given to a fragment, kept so that the next seed is found without scanning the
/// grid: one bit per cell in rows along x, and per z slab the count of free cells at each x and each y, whose
/// smallest is the slab's least x and least y. The seed rule of <see cref="FragmentPartition.GetNext"/> (the last
/// cell in index order that lowers x or y below the choice so far) is a chain of choices; this keeps the chain, and
/// after a fragment is taken walks it again only from its first cell that was taken: a cell that never became the
/// choice changes nothing by leaving. Each step of the walk skips whole rows and slabs that cannot lower the choice.
/// </summary>
internal sealed class PartitionCells
{
    private readonly Vector3Int _size;
    private readonly int _words;
    private readonly ulong[] _bits;
    private readonly int[] _slabCount;
    private readonly int[] _xCount;
    private readonly int[] _yCount;
    private readonly int[] _slabLeastX;
    private readonly int[] _slabLeastY;
    private readonly List<int> _chain = [];
    private bool _walked;

    /// <summary>The active cells of <paramref name="grid"/>, which is only read.</summary>
    public PartitionCells(VoxelData grid)
    {
        _size = grid.Size;
        _words = (_size.X + 63) / 64;
        _bits = new ulong[(long)_size.Y * _size.Z * _words];
        _slabCount = new int[_size.Z];
        _xCount = new int[(long)_size.Z * _size.X];
        _yCount = new int[(long)_size.Z * _size.Y];
        _slabLeastX = new int[_size.Z];
        _slabLeastY = new int[_size.Z];
        var blocks = grid.Blocks;
        var i = 0;
        for (var z = 0; z < _size.Z; z++)
        {
            for (var y = 0; y < _size.Y; y++)
            {
                var row = Row(y, z);
                for (var x = 0; x < _size.X; x++, i++)
                {
                    if (blocks[i].active)
                    {
                        _bits[row + (x >> 6)] |= 1UL << x;
                        _slabCount[z]++;
                        _xCount[(z * _size.X) + x]++;
                        _yCount[(z * _size.Y) + y]++;
                        Count++;
                    }
                }
            }
        }
    }

    /// <summary>Cells still free.</summary>
    public int Count { get; private set; }

    /// <summary>The seed <see cref="FragmentPartition.GetNext"/> would choose among the free cells; -1 when none is free.</summary>
    public int NextSeed()
    {
        var from = -1;
        var taken = FirstTakenInChain();
        if (taken >= 0)
        {
            from = _chain[taken];
            _chain.RemoveRange(taken, _chain.Count - taken);
        }
        else if (_walked)
        {
            return _chain.Count > 0 ? _chain[^1] : -1;
        }

        _walked = true;
        for (var next = NextChoice(from); next >= 0; next = NextChoice(next))
        {
            _chain.Add(next);
        }

        return _chain.Count > 0 ? _chain[^1] : -1;
    }

    /// <summary>Moves every free cell inside <paramref name="sphere"/>, in ascending index order, into <paramref name="cells"/>.</summary>
    public void TakeSphere(SimpleSphere sphere, List<int> cells)
    {
        cells.Clear();
        var reach = MathF.Abs(sphere.radius);
        var c = sphere.centerPoint;
        // Cells outside the sphere's bounding box cannot be inside it; the box keeps ascending index order.
        int x0 = Math.Max(0, (int)MathF.Floor(c.X - reach)), x1 = Math.Min(_size.X - 1, (int)MathF.Ceiling(c.X + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(c.Y - reach)), y1 = Math.Min(_size.Y - 1, (int)MathF.Ceiling(c.Y + reach));
        int z0 = Math.Max(0, (int)MathF.Floor(c.Z - reach)), z1 = Math.Min(_size.Z - 1, (int)MathF.Ceiling(c.Z + reach));
        for (var z = z0; z <= z1; z++)
        {
            for (var y = y0; y <= y1; y++)
            {
                var row = Row(y, z);
                for (var x = x0; x <= x1; x++)
                {
                    if ((_bits[row + (x >> 6)] & (1UL << x)) != 0 && sphere.IsInsideSphere(new Vector3(x, y, z)))
                    {
                        _bits[row + (x >> 6)] &= ~(1UL << x);
                        _slabCount[z]--;
                        _xCount[(z * _size.X) + x]--;
                        _yCount[(z * _size.Y) + y]--;
                        Count--;
                        cells.Add(x + (_size.X * (y + (_size.Y * z))));
                    }
                }
            }
        }
    }

    private int FirstTakenInChain()
    {
        for (var k = 0; k < _chain.Count; k++)
        {
            if (!IsFree(_chain[k]))
            {
                return k;
            }
        }

        return -1;
    }

    private bool IsFree(int index)
    {
        var plane = _size.X * _size.Y;
        int z = index / plane, rest = index % plane;
        int y = rest / _size.X, x = rest % _size.X;
        return (_bits[Row(y, z) + (x >> 6)] & (1UL << x)) != 0;
    }

    /// <summary>
    /// The first free cell after index <paramref name="after"/> (-1: from the start) that becomes the choice after
    /// the chain's last cell: any cell when the chain is empty, else one with a smaller x or a smaller y. -1 if none.
    /// </summary>
    private int NextChoice(int after)
    {
        int bx = int.MaxValue, by = int.MaxValue;
        if (_chain.Count > 0)
        {
            var best = _chain[^1];
            var rest = best % (_size.X * _size.Y);
            (bx, by) = (rest % _size.X, rest / _size.X);
        }

        int x0 = 0, y0 = 0, z0 = 0;
        if (after >= 0)
        {
            var plane = _size.X * _size.Y;
            var rest = after % plane;
            (x0, y0, z0) = ((rest % _size.X) + 1, rest / _size.X, after / plane);
        }

        // The rest of the row: a later cell of the same row lowers only x, unless the row lies below the choice.
        if (z0 < _size.Z)
        {
            var x = FirstFree(Row(y0, z0), x0, y0 < by ? _size.X : Math.Min(bx, _size.X));
            if (x >= 0)
            {
                return Index(x, y0, z0);
            }
        }

        // Later rows and slabs: a row's first free cell is the one to test, a slab needs a least x or y below the choice.
        for (var z = z0; z < _size.Z; z++)
        {
            var firstRow = z == z0 ? y0 + 1 : 0;
            if (_slabCount[z] == 0 || (z != z0 && SlabLeastX(z) >= bx && SlabLeastY(z) >= by))
            {
                continue;
            }

            for (var y = firstRow; y < _size.Y; y++)
            {
                var x = FirstFree(Row(y, z), 0, _size.X);
                if (x >= 0 && (y < by || x < bx))
                {
                    return Index(x, y, z);
                }
            }
        }

        return -1;
    }

    /// <summary>The least free x in <paramref name="from"/> … <paramref name="end"/> - 1 of a row, or -1.</summary>
    private int FirstFree(long row, int from, int end)
    {
        if (from >= end)
        {
            return -1;
        }

        for (var w = from >> 6; w <= (end - 1) >> 6; w++)
        {
            var word = _bits[row + w];
            if (w == from >> 6)
            {
                word &= ulong.MaxValue << (from & 63);
            }

            if (w == (end - 1) >> 6 && (end & 63) != 0)
            {
                word &= (1UL << (end & 63)) - 1;
            }

            if (word != 0)
            {
                return (w << 6) + BitOperations.TrailingZeroCount(word);
            }
        }

        return -1;
    }

    private int SlabLeastX(int z)
    {
        while (_xCount[(z * _size.X) + _slabLeastX[z]] == 0)
        {
            _slabLeastX[z]++;
        }

        return _slabLeastX[z];
    }

    private int SlabLeastY(int z)
    {
        while (_yCount[(z * _size.Y) + _slabLeastY[z]] == 0)
        {
            _slabLeastY[z]++;
        }

        return _slabLeastY[z];
    }

    private long Row(int y, int z) => ((long)y + ((long)_size.Y * z)) * _words;

    private int Index(int x, int y, int z) => x + (_size.X * (y + (_size.Y * z)));
}
