using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Physics;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>
/// A puff of hot sparks where an obstacle strikes the player: at the middle of the head, body or leg zone
/// that was hit. The emitter hangs from the player's root, outside the runner's subtree, where the
/// head-spin effect is looked up by kind; its sparks live in world space, so moving it leaves them behind.
/// </summary>
internal sealed class PlayerHitSparks : Component
{
    private const int Count = 24;

    [NonSerialized]
    private ParticleEffect? _sparks;

    [NonSerialized]
    private BoxCollider? _head;

    [NonSerialized]
    private BoxCollider? _body;

    [NonSerialized]
    private BoxCollider? _legs;

    public static void Attach(PlayerRig rig)
    {
        var emitter = new SceneObject("Hit Sparks");
        emitter.SetParent(rig.Root, worldPositionStays: false);
        var sparks = emitter.AddComponent<ParticleEffect>();
        sparks.PlayOnAwake = false;
        BurstEffects.Style(sparks, BurstEffects.Hurt);
        var binding = rig.Root.AddComponent<PlayerHitSparks>();
        binding._sparks = sparks;
        binding._head = rig.HeadZone.GetComponent<BoxCollider>();
        binding._body = rig.BodyZone.GetComponent<BoxCollider>();
        binding._legs = rig.LegZone.GetComponent<BoxCollider>();
    }

    protected override void OnEnable()
    {
        HeadCollision.onPlayerHeadCollision += HeadHit;
        BodyCollision.onPlayerBodyCollision += BodyHit;
        LegCollision.onPlayerLegCollision += LegHit;
    }

    protected override void OnDisable()
    {
        HeadCollision.onPlayerHeadCollision -= HeadHit;
        BodyCollision.onPlayerBodyCollision -= BodyHit;
        LegCollision.onPlayerLegCollision -= LegHit;
    }

    private void HeadHit() => PuffAt(_head);

    private void BodyHit() => PuffAt(_body);

    private void LegHit() => PuffAt(_legs);

    private void PuffAt(BoxCollider? zone)
    {
        if (!zone.IsAlive() || !_sparks.IsAlive())
        {
            return;
        }

        _sparks.Transform.Position = zone.Transform.TransformPoint(zone.Center);
        _sparks.Emit(Count);
    }
}
