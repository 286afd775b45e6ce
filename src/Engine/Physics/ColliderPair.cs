namespace Blockrush.Engine.Physics;

/// <summary>
/// Two colliders as they stood when a pair was found. The key orders pairs by the colliders' join order;
/// a collider that left the world (or left and came back) no longer matches its old pair.
/// </summary>
internal readonly struct ColliderPair(Collider first, Collider second)
{
    public Collider First { get; } = first;

    public Collider Second { get; } = second;

    public long Key { get; } = ((long)first.Id << 32) | (uint)second.Id;

    /// <summary>Both colliders are still in the world as they were when the pair was found.</summary>
    public bool BothInWorld => First.Id == (int)(Key >> 32) && Second.Id == (int)(uint)Key;
}

/// <summary>A pair record kept by a <see cref="PairSet{T}"/>.</summary>
internal interface IColliderPairRecord
{
    ColliderPair Colliders { get; }
}

/// <summary>What a <see cref="PairSet{T}"/> reports; <see cref="Enter"/> returns false for a pair that must not be remembered.</summary>
internal interface IPairReceiver<T>
{
    bool Enter(in T pair);

    void Stay(in T pair);

    void Exit(in T pair);
}
