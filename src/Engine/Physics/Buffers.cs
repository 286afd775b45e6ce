namespace Blockrush.Engine.Physics;

/// <summary>Work arrays kept from one collider update to the next.</summary>
internal static class Buffers
{
    /// <summary>Makes <paramref name="array"/> hold at least <paramref name="length"/> items, doubling it at least; the contents are not kept.</summary>
    public static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }
}
