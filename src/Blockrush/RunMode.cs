namespace Blockrush;

/// <summary>What one start of the executable does; the command line picks one, the game when it names none.</summary>
public enum RunMode
{
    /// <summary>The game: its levels, in a window or headless.</summary>
    Play,

    /// <summary>The renderer's demonstration scene (<c>--demo</c>).</summary>
    Demo,

    /// <summary>The player and enemy body models cycling through their animations (<c>--view-characters</c>).</summary>
    CharacterViewer,

    /// <summary>A voxel model to break by clicking (<c>--sandbox</c>).</summary>
    Sandbox,

    /// <summary>Level files checked without a window, then exit (<c>--check-levels</c>).</summary>
    CheckLevels,
}
