using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Timing;
using Blockrush.Engine.Tweens;

namespace Tarvik;

/// <summary>
/// What the two organizers of a burst group share. A while after the group is activated, its pieces are
/// handed to the parts collector's slots (kinematic children riding along with the player), in random
/// order; then, every frame, each slot's piece drifts toward a point above another slot, chosen afresh
/// each frame, turns upright, and vanishes half a second after it began to drift. The group's root, which
/// carries the organizer, is not handed over, so that the organizer keeps running. Pieces that have
/// vanished stay in their slots, so the next active piece of a slot takes its turn. Handed pieces are
/// marked: a slot taken from the player's own block group has blocks of that group below it, which must
/// neither drift nor vanish. The drift is computed here rather than by tweens, so that it allocates
/// nothing per frame.
/// </summary>
public abstract class PartsOrganizer : Component
{
    /// <summary>Seconds from the start of a piece's drift to its vanishing.</summary>
    private const float DRIFT_SECONDS = 0.5f;

    /// <summary>Seconds between the organizer's activation and the hand-over.</summary>
    internal float delay = 2f;

    [NonSerialized]
    internal Transform? playerTransform;

    [NonSerialized]
    internal PartsCollector? partsCollector;

    /// <summary>Set at the hand-over; never cleared.</summary>
    [NonSerialized]
    internal bool isMoving;

    [NonSerialized]
    internal int collectedPartsCount;

    /// <summary>Per slot: the piece drifting there and the game time its drift began.</summary>
    [NonSerialized]
    private SceneObject?[] _drifting = [];

    [NonSerialized]
    private float[] _driftStart = [];

    private readonly float _height;
    private readonly Func<PartsCollector, SceneObject[]> _slots;
    private readonly LogLevel _slotMessageLevel;
    private readonly string _indexOutOfRange;
    private readonly string _missingTarget;

    /// <param name="height">How far above the target slot a piece drifts.</param>
    /// <param name="slots">The collector's slot list this organizer fills.</param>
    /// <param name="slotListName">The list's name in the out-of-range message.</param>
    /// <param name="targetName">The slot kind in the missing-target message.</param>
    /// <param name="slotMessageLevel">How the out-of-range and empty-slot messages are logged.</param>
    private protected PartsOrganizer(float height, Func<PartsCollector, SceneObject[]> slots, string slotListName, string targetName, LogLevel slotMessageLevel)
    {
        _height = height;
        _slots = slots;
        _slotMessageLevel = slotMessageLevel;
        _indexOutOfRange = $"Index out of bounds for {slotListName} array!";
        _missingTarget = $"Target {targetName} position not found!";
    }

    protected override void Awake() => playerTransform = Engine.FindFirst<PartsCollector>()?.Transform;

    protected override void OnEnable()
    {
        partsCollector = Engine.FindFirst<PartsCollector>();
        StartRoutine(HandOver());
    }

    protected override void Update()
    {
        if (!isMoving || playerTransform is null || !playerTransform.SceneObject.IsAlive() || !partsCollector.IsAlive())
        {
            return;
        }

        var slots = _slots(partsCollector);
        for (var i = 0; i < collectedPartsCount; i++)
        {
            if (i >= slots.Length)
            {
                Log.Write(_slotMessageLevel, _indexOutOfRange, this);
                return;
            }

            var slot = slots[i];
            if (!slot.IsAlive() || slot.Children.Count == 0)
            {
                Log.Write(_slotMessageLevel, "Child transform not found!", this);
                continue;
            }

            if (FirstActivePiece(slot) is { } piece)
            {
                Drift(i, piece, slots);
            }
        }
    }

    private IEnumerator<Wait> HandOver()
    {
        yield return Wait.ForSeconds(delay);
        isMoving = true;
        if (!partsCollector.IsAlive())
        {
            yield break;
        }

        var slots = _slots(partsCollector);
        if (_drifting.Length < slots.Length)
        {
            _drifting = new SceneObject?[slots.Length];
            _driftStart = new float[slots.Length];
        }

        var bodies = SceneObject.GetComponentsInChildren<PhysicsBody>();
        // The group's own root stays: handed over, it would vanish with this organizer and stop every drift.
        bodies.RemoveAll(body => body.SceneObject == SceneObject);
        Shuffle(bodies);
        for (var i = Math.Min(bodies.Count, slots.Length) - 1; i >= 0; i--)
        {
            if (!slots[i].IsAlive())
            {
                continue;
            }

            bodies[i].IsKinematic = true;
            var piece = bodies[i].SceneObject;
            if (piece.GetComponent<CollectedPiece>() is null)
            {
                piece.AddComponent<CollectedPiece>();
            }

            piece.SetParent(slots[i]);
            collectedPartsCount++;
        }
    }

    /// <summary>Fisher–Yates: every order equally likely.</summary>
    private void Shuffle(List<PhysicsBody> bodies)
    {
        for (var i = bodies.Count - 1; i > 0; i--)
        {
            var j = Engine.Random.Next(i + 1);
            (bodies[i], bodies[j]) = (bodies[j], bodies[i]);
        }
    }

    /// <summary>One frame of the piece's drift toward a point above a random other slot.</summary>
    private void Drift(int slotIndex, SceneObject piece, SceneObject[] slots)
    {
        if (_drifting[slotIndex] != piece)
        {
            _drifting[slotIndex] = piece;
            _driftStart[slotIndex] = Clock.Time;
        }

        var target = slots[TargetIndex(slotIndex, slots.Length)];
        if (!target.IsAlive())
        {
            Log.Error(_missingTarget, this);
            return;
        }

        // The share of the way a half-second ease-out move covers in its first frame.
        var share = Easing.Evaluate(Ease.OutQuad, Math.Min(Clock.DeltaTime / DRIFT_SECONDS, 1f));
        var transform = piece.Transform;
        transform.LocalPosition = Vector3.Lerp(transform.LocalPosition, target.Transform.LocalPosition + new Vector3(0f, _height, 0f), share);
        transform.LocalRotation = Quaternion.Slerp(transform.LocalRotation, Quaternion.Identity, share);
        if (Clock.Time - _driftStart[slotIndex] >= DRIFT_SECONDS)
        {
            piece.SetActive(false);
        }
    }

    /// <summary>A slot other than <paramref name="slotIndex"/>; with a single slot, the piece's own.</summary>
    private int TargetIndex(int slotIndex, int slotCount)
    {
        if (slotCount < 2)
        {
            return slotIndex;
        }

        int target;
        do
        {
            target = Engine.Random.Next(slotCount);
        }
        while (target == slotIndex);
        return target;
    }

    /// <summary>The slot's first active handed piece; the slot's own blocks are not pieces.</summary>
    private static SceneObject? FirstActivePiece(SceneObject slot)
    {
        // Indexed: a foreach over the read-only list would allocate an enumerator every frame.
        var children = slot.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed && children[i].GetComponent<CollectedPiece>() is not null)
            {
                return children[i];
            }
        }

        return null;
    }
}
