/*
 * Subscribes one handler to each of six static events, and each handler passes a fixed name to
 * Add, which stamps it with the world's clock. Tests look entries up by those names, so a misspelt
 * name simply counts as zero. Because the events are static, a recorder left undisposed would keep
 * collecting hits raised by later tests.
 */
using _Tools.Tests;
using Tarvik;

namespace _Game.Tests.Combat;

/// <summary>Records the game time of every static hit-zone event while it lives; disposing removes its listeners.</summary>
internal sealed class ZoneEvents : IDisposable
{
    private readonly TestWorld _world;

    public ZoneEvents(TestWorld world)
    {
        _world = world;
        BodyCollision.onPlayerBodyCollision += BodyHit;
        BodyCollision.onPlayerBodyCollisionReset += BodyReset;
        HeadCollision.onPlayerHeadCollision += HeadHit;
        HeadCollision.onPlayerHeadCollisionReset += HeadReset;
        LegCollision.onPlayerLegCollision += LegHit;
        LegCollision.onPlayerLegCollisionReset += LegReset;
    }

    /// <summary>Event name and game time, in order.</summary>
    public List<(string Name, float Time)> Raised { get; } = [];

    public int Count(string name) => Raised.Count(e => e.Name == name);

    /// <summary>
    /// Occurrences count from zero, so 1 asks for the second hit; ElementAt throws if the event was
    /// raised too few times.
    /// </summary>
    public float TimeOf(string name, int occurrence = 0) => Raised.Where(e => e.Name == name).ElementAt(occurrence).Time;

    public void Dispose()
    {
        BodyCollision.onPlayerBodyCollision -= BodyHit;
        BodyCollision.onPlayerBodyCollisionReset -= BodyReset;
        HeadCollision.onPlayerHeadCollision -= HeadHit;
        HeadCollision.onPlayerHeadCollisionReset -= HeadReset;
        LegCollision.onPlayerLegCollision -= LegHit;
        LegCollision.onPlayerLegCollisionReset -= LegReset;
    }

    private void Add(string name) => Raised.Add((name, _world.Engine.Clock.Time));

    private void BodyHit() => Add("body hit");

    private void BodyReset() => Add("body reset");

    private void HeadHit() => Add("head hit");

    private void HeadReset() => Add("head reset");

    private void LegHit() => Add("leg hit");

    private void LegReset() => Add("leg reset");
}
