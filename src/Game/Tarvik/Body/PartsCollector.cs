using System.Globalization;
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;

namespace Tarvik;

/// <summary>
/// Gathers burst block pieces onto the player's character: it owns the body slots and the head slots the
/// organizers send pieces to. It also bursts a copy of the player's own block group when the player runs
/// through a bad gate. The scene holds one, on an object with the squash effect on it or above it.
/// </summary>
public sealed class PartsCollector : Component
{
    /// <summary>At most this many pieces of the player's copy are thrown.</summary>
    internal const int MAX_BURST_PIECES = 90;

    private const float BURST_SCALE = 0.08f;
    private const float RANDOM_PUSH = 30f;
    private const float FORWARD_PUSH = 10f;

    /// <summary>The group copied at a bad gate; its hierarchy is also the default list of body slots.</summary>
    internal SceneObject? partsParent;

    /// <summary>Its hierarchy is the default list of head slots.</summary>
    internal SceneObject? HeadParent;

    internal SceneObject[] partspos = [];
    internal SceneObject[] Headpos = [];

    [NonSerialized]
    internal SquishyEffector? e;

    /// <summary>Bursts a copy of <see cref="partsParent"/> at the collector; the gate's level is not used.</summary>
    public void ExplodeBodyCopy(int i)
    {
        if (!partsParent.IsAlive())
        {
            Log.Error("partsParent is not assigned: assign a valid scene object to it before ExplodeBodyCopy is called.", this);
            return;
        }

        var copy = Engine.Instantiate(partsParent, Transform.Position, Quaternion.Identity);
        copy.Transform.LocalScale = new Vector3(BURST_SCALE);
        DropCollectedPieces(copy);
        var pieces = new List<SceneObject>();
        PieceBurst.Collect(copy, pieces, activeOnly: true);
        var count = Math.Min(pieces.Count - 1, MAX_BURST_PIECES);
        var texture = e.IsAlive() ? e.explosionTextureEnemy : null;
        // Entry 0 is the copy's root, which stays put.
        for (var p = 1; p <= count; p++)
        {
            var piece = pieces[p];
            var body = PieceBurst.MakeLoose(piece);
            PieceBurst.PushRandomly(body, Engine.Random, RANDOM_PUSH);
            body.ApplyImpulse(FORWARD_PUSH * piece.Transform.Forward);
            if (piece.GetComponent<Renderer>() is { } renderer)
            {
                renderer.Enabled = true;
                PieceBurst.SetMainTexture(renderer, texture);
            }
        }
    }

    protected override void OnEnable()
    {
        // Once, however often the collector is enabled: a second subscription would burst the player twice.
        BadGate.OnRedGate -= ExplodeBodyCopy;
        BadGate.OnRedGate += ExplodeBodyCopy;
        partspos = SlotsOrDefault(partspos, partsParent);
        Headpos = SlotsOrDefault(Headpos, HeadParent);
    }

    protected override void Start()
    {
        e = GetComponentInParent<SquishyEffector>();
        if (partspos.Length > 0)
        {
            return;
        }

        var count = SceneObject.Children.Count;
        partspos = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            partspos[i] = Engine.CreateObject("PartPosition " + i.ToString(CultureInfo.InvariantCulture), SceneObject);
        }
    }

    protected override void OnDestroy() => BadGate.OnRedGate -= ExplodeBodyCopy;

    /// <summary>
    /// The group's blocks double as slots, so pieces handed to them ride inside it: the copy loses them at
    /// once, and the burst throws the group's own blocks only.
    /// </summary>
    private static void DropCollectedPieces(SceneObject copy)
    {
        foreach (var piece in copy.GetComponentsInChildren<CollectedPiece>(includeInactive: true))
        {
            piece.SceneObject.SetActive(false);
            piece.SceneObject.SetParent(null);
            piece.SceneObject.Destroy();
        }
    }

    /// <summary>The slots set in the scene, else the group and its active descendants, the group first.</summary>
    private static SceneObject[] SlotsOrDefault(SceneObject[] slots, SceneObject? group)
    {
        if (slots.Length > 0 || !group.IsAlive())
        {
            return slots;
        }

        var list = new List<SceneObject>();
        PieceBurst.Collect(group, list, activeOnly: true);
        return [.. list];
    }
}
