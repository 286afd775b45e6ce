namespace Shardwork;

/// <summary>
/// Switching the object off stops its routines, so hits and rebuilds in flight never finish: the object forgets
/// them and, once shown again, rebuilds the grid those hits left.
/// </summary>
public sealed partial class VoxelObject
{
    /// <summary>A hit or a build was cut short by a switch-off; the next showing rebuilds.</summary>
    [NonSerialized]
    private bool _rebuildWhenShown;

    protected override void OnEnable()
    {
        if (_rebuildWhenShown)
        {
            _rebuildWhenShown = false;
            StartRecalculation();
        }
    }

    protected override void OnDisable()
    {
        // Disabling only the component keeps the routines running; switching the object off stops them.
        if (!SceneObject.IsLive)
        {
            ForgetStoppedRoutines();
        }
    }

    /// <summary>
    /// Clears what the stopped routines left behind: the count of hits in flight, their fragment search and the
    /// builds they waited for. A hit that was cut short still asks for its collapse search, and a collapse search
    /// freed here is asked for again.
    /// </summary>
    private void ForgetStoppedRoutines()
    {
        var cutShort = destructionCount > 0 || Model.BuildsInFlight > 0;
        CollapseStep.needsCollapsing |= CollapseStep.activeCollapsing || (collapse && destructionCount > 0);
        ForceJobDispose();
        destructionCount = 0;
        recalculationI = null;
        _rebuildWhenShown |= cutShort;
    }
}
