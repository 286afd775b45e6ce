namespace Blockrush.Engine.Tweens;

/// <summary>Runs the tweens of one engine, once per frame after the routines.</summary>
public sealed class TweenManager
{
    internal TweenManager(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public int ActiveCount => 0;

    internal void Update(float deltaTime)
    {
        _ = deltaTime;
    }
}
