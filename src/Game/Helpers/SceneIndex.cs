namespace _Game.Helpers;

/// <summary>Fixed positions of the non-level scenes in the scene list; level scenes follow from <see cref="GAME"/> on.</summary>
public enum SceneIndex
{
    /// <summary>The start-up scene with the initializer.</summary>
    LOADING = 0,

    /// <summary>The splash scene with the loading bar.</summary>
    SPLASH = 1,

    /// <summary>The first level scene.</summary>
    GAME = 2,
}
