using _Game.Controllers;
using _Game.Helpers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Timing;
using Blockrush.Engine.Tweens;

namespace Tarvik;

/// <summary>
/// What the three hit zones of a character share. An obstacle (tagged <see cref="Tags.OBSTICLE"/>) entering the zone's
/// trigger volume is a hit: the zone announces it, hides its parts, blows copies of model parts apart
/// and switches itself off; after its off time it shows the parts again, announces the end of the hit
/// and gives the runner a short scale pulse. Hits while the zone is off are ignored. The copies are
/// made so that the character's own model is never broken.
/// </summary>
public abstract class HitZone : Component
{
    private const float COPY_LIFETIME = 3f;
    private const float PULSE_DELAY = 0.1f;
    private const float PULSE_SCALE = 1.2f;
    private const float PULSE_UP = 0.2f;
    private const float PULSE_DOWN = 0.1f;

    /// <summary>Whether a zone belongs to the player or to an enemy.</summary>
    public enum PlayerType
    {
        Player = 0,
        Enemy = 1,
    }

    /// <summary>Seconds the zone stays off after a hit; each zone sets its own on its first activation.</summary>
    internal float disableDuration = 1f;

    /// <summary>Model parts hidden while the zone is off.</summary>
    internal SceneObject[] legParts = [];

    [NonSerialized]
    internal bool isDisabled;

    /// <summary>
    /// The parts the last hit hid. The zone may be pointed at another model's parts while it is off; the
    /// parts it hid are the ones it must show again.
    /// </summary>
    [NonSerialized]
    private SceneObject[] _hiddenParts = [];

    /// <summary>The object the stumble and the pulse move and scale: the nearest one with the runner controller.</summary>
    [NonSerialized]
    private Transform? _runner;

    protected abstract bool IsPlayerZone { get; }

    /// <summary>The off time the zone always uses, whatever the scene holds.</summary>
    protected abstract float OffDuration { get; }

    /// <summary>Whether a part without a skinned renderer is hidden by switching its object off.</summary>
    protected virtual bool HidesBareParts => true;

    /// <summary>The runner object, or null for a character without one (an enemy).</summary>
    protected Transform? Runner => _runner is not null && _runner.SceneObject.IsAlive() ? _runner : null;

    protected override void Start()
    {
        disableDuration = OffDuration;
        var runner = GetComponentInParent<RunnerController>(includeInactive: true);
        if (IsPlayerZone)
        {
            // An enemy has no runner; a player's zone without one has nothing to stumble or pulse.
            runner.IsNotNull(nameof(RunnerController), Transform);
        }

        _runner = runner?.Transform;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDisabled || !other.CompareTag(Tags.OBSTICLE))
        {
            return;
        }

        OnHit();
    }

    /// <summary>The zone's reaction to a hit, in its own order.</summary>
    protected abstract void OnHit();

    /// <summary>Announces the end of the hit, once the zone is on again.</summary>
    protected abstract void RaiseSwitchedOn();

    protected void HideParts()
    {
        _hiddenParts = [.. legParts];
        foreach (var part in _hiddenParts)
        {
            SetPartShown(part, false);
        }
    }

    /// <summary>Starts the routine that keeps the zone off for its off time and then switches it on again.</summary>
    protected void StartReEnable() => StartRoutine(EnableLegPartsAfterDelay());

    /// <summary>
    /// Copies <paramref name="source"/> beside it and, <paramref name="wait"/> seconds later, throws every
    /// piece of the copy with <paramref name="force"/>; the copy goes 3 s after that. Returns the copy.
    /// </summary>
    protected SceneObject? ExplodeCopy(SceneObject? source, float wait, float force, bool showPieces)
    {
        if (!source.IsAlive() || !SceneObject.IsLive)
        {
            return null;
        }

        var copy = source.Parent is { } parent ? Engine.Instantiate(source, parent) : Engine.Instantiate(source);
        copy.SetActive(true);
        StartRoutine(Burst(copy, wait, force, showPieces));
        return copy;
    }

    private IEnumerator<Wait> Burst(SceneObject copy, float wait, float force, bool showPieces)
    {
        yield return Wait.ForSeconds(wait);
        if (!copy.IsAlive())
        {
            yield break;
        }

        var pieces = new List<SceneObject>();
        PieceBurst.Collect(copy, pieces);
        foreach (var piece in pieces)
        {
            PieceBurst.PushRandomly(PieceBurst.MakeLoose(piece), Engine.Random, force);
            if (showPieces && piece.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Enabled = true;
            }
        }

        copy.SetParent(null);
        copy.Destroy(COPY_LIFETIME);
    }

    private IEnumerator<Wait> EnableLegPartsAfterDelay()
    {
        isDisabled = true;
        yield return Wait.ForSeconds(disableDuration);
        foreach (var part in _hiddenParts)
        {
            SetPartShown(part, true);
        }

        isDisabled = false;
        RaiseSwitchedOn();

        yield return Wait.ForSeconds(PULSE_DELAY);
        Runner?.TweenLocalScale(PULSE_SCALE, PULSE_UP).SetEase(Ease.InSine).OnComplete(ResetScale);
    }

    private void ResetScale() => Runner?.TweenLocalScale(1f, PULSE_DOWN);

    private void SetPartShown(SceneObject part, bool shown)
    {
        if (!part.IsAlive())
        {
            return;
        }

        if (part.GetComponent<SkinnedMeshRenderer>() is { } renderer)
        {
            renderer.Enabled = shown;
        }
        else if (HidesBareParts)
        {
            part.SetActive(shown);
        }
    }
}
