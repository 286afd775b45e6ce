using Blockrush.Characters;
using Blockrush.Engine.Core;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>
/// The player's three hit zones, and the binding that points them at the body model on show: each zone
/// hides and copies the parts of the model the player has now, so a hit after a level change breaks the
/// body the player sees.
/// </summary>
internal sealed class PlayerHitZones : Component
{
    [NonSerialized]
    private PlayerRig? _rig;

    [NonSerialized]
    private HeadCollision? _head;

    [NonSerialized]
    private BodyCollision? _body;

    [NonSerialized]
    private LegCollision? _legs;

    public static void Add(PlayerRig rig)
    {
        var binding = rig.Runner.AddComponent<PlayerHitZones>();
        binding._rig = rig;
        binding._head = rig.HeadZone.AddComponent<HeadCollision>();
        binding._body = rig.BodyZone.AddComponent<BodyCollision>();
        binding._legs = rig.LegZone.AddComponent<LegCollision>();
        binding.PointAt(0);
    }

    protected override void Awake() => MeshUpdater.OnMeshChanged += PointAt;

    protected override void OnDestroy() => MeshUpdater.OnMeshChanged -= PointAt;

    private void PointAt(int meshIndex)
    {
        if (_rig is null || meshIndex < 0 || meshIndex >= _rig.Models.Length)
        {
            return;
        }

        var model = _rig.Models[meshIndex];
        var bursts = _rig.Body.Bursts[meshIndex];
        if (_head.IsAlive())
        {
            _head!._explodeableHead = bursts.Head;
            _head.legParts = [model.Head, model.Hat];
        }

        if (_body.IsAlive())
        {
            _body!._explodeableHead = bursts.Head;
            _body._explodeablebody = bursts.Body;
            _body.legParts = [model.Torso, model.ArmLeft, model.ArmRight];
        }

        if (_legs.IsAlive())
        {
            _legs!._explodeableLeg = bursts.Legs;
            _legs.legParts = model.Legs;
        }
    }
}
