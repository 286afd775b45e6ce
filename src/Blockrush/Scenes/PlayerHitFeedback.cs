using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Physics;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>
/// What the player sees of an obstacle's strike: the hurt overlay blinks, and a puff of hot sparks bursts
/// from the middle of the head, body or leg zone that was hit. The emitter hangs from the player's root,
/// outside the runner's subtree, where the head-spin effect is looked up by kind; its sparks live in world
/// space, so moving it leaves them behind.
/// </summary>
internal sealed class PlayerHitFeedback : Component
{
    /// <summary>Seconds the overlay takes to fade up; it fades back as fast, so the flash reads as a blink.</summary>
    public const float FlashSeconds = 0.12f;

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
        var binding = rig.Root.AddComponent<PlayerHitFeedback>();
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

    private void HeadHit() => Strike(_head);

    private void BodyHit() => Strike(_body);

    private void LegHit() => Strike(_legs);

    private void Strike(BoxCollider? zone)
    {
        var ui = UIManager.Instance;
        if (ui.IsNotNull("UIManager"))
        {
            ui.FlashHurtScreen(FlashSeconds);
        }

        if (!zone.IsAlive() || !_sparks.IsAlive())
        {
            return;
        }

        _sparks.Transform.Position = zone.Transform.TransformPoint(zone.Center);
        _sparks.Emit(Count);
    }
}
