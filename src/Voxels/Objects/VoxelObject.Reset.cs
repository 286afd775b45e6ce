namespace Shardwork;

/// <summary>Restoring the grid as it was loaded.</summary>
public sealed partial class VoxelObject
{
    /// <summary>
    /// Restores the loaded grid of a resetable object and rebuilds it: every builder is freed, every routine of the
    /// object (hits and rebuilds in flight) stops, the object is destructible again, and what the stopped hits cut
    /// off and left waiting for their rebuild is destroyed. With <paramref name="removeFragments"/> the fragments and
    /// pieces that came off it go back or away. The reset keeps a fresh copy, so later resets find the loaded grid
    /// again. A non-resetable object only logs a warning.
    /// </summary>
    public void ResetModel(bool removeFragments)
    {
        if (!isResetable)
        {
            Log.Warning("You can not reset a Voxel Object that is not set to be resetable. Make sure to check the resetable bool!", this);
            return;
        }

        if (!Model.CanRestore)
        {
            Log.Warning($"Voxel object '{Name}' has no loaded model to reset yet.", this);
            return;
        }

        // Freeing the fragment and collapse searches also clears their fields, so no later hit waits for a
        // disposed search and the per-frame collapse step never reads a freed result.
        ForceJobDispose();
        StopAllRoutines();
        recalculationI = null;
        destructionCount = 0;
        destructionPercentage = 0f;
        destructible = true;
        Model.Restore();
        // The pieces and cubes of the undone hits still wait, hidden, for a rebuild that would show them beside
        // their restored voxels.
        Pieces.DestroyWaiting();
        if (removeFragments)
        {
            DestructionStrategies.For(destructionType)?.RemoveBrokenOff(this);
        }

        StartRecalculation();
    }

    /// <summary>
    /// Replaces the five settings groups with new groups of default values. Objects that shared the old groups (the
    /// per-model objects of one file) keep them.
    /// </summary>
    public void ResetSettings()
    {
        destructionGS = new DestructionGeneralSettings();
        destructionSS = new DestructionSoundSettings();
        destructionFNRS = new DestructionFragmentNRSettings();
        destructionFRS = new DestructionFragmentRSettings();
        destructionPFS = new DestructionPreFragmentSettings();
    }
}
