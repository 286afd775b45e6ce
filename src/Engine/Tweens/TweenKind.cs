namespace Blockrush.Engine.Tweens;

/// <summary>A small number for each concrete kind of tween storage, indexing the managers' pools. Thread-safe.</summary>
internal static class TweenKind
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}

/// <summary>The number of the tween storage kind <typeparamref name="TCore"/>.</summary>
internal static class TweenKind<TCore>
    where TCore : TweenCore
{
    public static readonly int Index = TweenKind.Next();
}
