using System.Numerics;

namespace Blockrush.Engine.Recording;

/// <summary>
/// A 64-bit FNV-1a hash built up value by value. Floats are hashed by their bits, so two states hash alike only
/// when they are bit for bit the same, which is what a replay must reach.
/// </summary>
public struct StateHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;

    public readonly ulong Value => _started ? _value : OffsetBasis;

    public void Add(ulong value)
    {
        if (!_started)
        {
            _value = OffsetBasis;
            _started = true;
        }

        for (var i = 0; i < 8; i++)
        {
            _value = (_value ^ (byte)(value >> (i * 8))) * Prime;
        }
    }

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    /// <summary>Adds a text by its characters (string hash codes differ from process to process).</summary>
    public void Add(string value)
    {
        Add(value.Length);
        foreach (var c in value)
        {
            Add((ulong)c);
        }
    }

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Quaternion value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }

    /// <summary>The hash of a whole sample: all its parts, in order.</summary>
    public static ulong Of(ReadOnlySpan<ulong> parts)
    {
        var hash = default(StateHash);
        foreach (var part in parts)
        {
            hash.Add(part);
        }

        return hash.Value;
    }
}
