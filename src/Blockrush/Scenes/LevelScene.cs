using _Game.Managers;
using _Tools.Managers;
using Blockrush.Characters;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;

namespace Blockrush.Scenes;

/// <summary>
/// A level scene: the single-instance managers, the main camera, the scenery from the level file and
/// the UI canvas with the coin counter, the level panels and the hurt overlay.
/// </summary>
internal static class LevelScene
{
    /// <param name="scene">The scene to fill.</param>
    /// <param name="level">The level file.</param>
    /// <param name="stage">The level's place in the play order, 1 for the first level file.</param>
    /// <param name="stageCount">The number of levels.</param>
    /// <param name="debugKeys">Whether the debug keys end levels.</param>
    public static void Build(Scene scene, LevelFile level, int stage, int stageCount, bool debugKeys)
    {
        LevelLighting.Build(scene, level.Theme);
        var path = TrackScenery.Build(scene, level);
        CourseBuilder.Build(scene, path, level.Course);
        PropsBuilder.Build(scene, level);

        var characters = new CharacterBuilder();
        var player = PlayerSetup.Build(scene, characters, path, level.Course);
        var bots = OpponentSetup.Build(scene, characters, path, level.Course);

        var managers = scene.Create("Managers");
        managers.AddComponent<LogManager>();
        var gameManager = managers.AddComponent<GameManager>();
        gameManager._levelLoadDelay = level.LevelLoadDelay;
        gameManager.Player = player.Root;
        gameManager.Bots = bots;
        managers.AddComponent<LevelManager>();
        managers.AddComponent<UIManager>();
        if (debugKeys)
        {
            managers.AddComponent<DebugKeys>();
        }

        var cameras = LevelCameras.Build(scene, player.Root.Transform, player.Runner.Transform);
        var canvas = LevelCanvas.Build(scene, level.Name, stage, lastStage: stage == stageCount);
        RaceProgressBar.Build(scene, canvas, path, player.Runner);

        // The board is built after the coin counter, whose starting coins its button reads.
        var mergeBoard = MergeBoardBuilder.Build(scene, player.Runner, level.MergeSlots, level.MergeSpendsCoins);
        var mergePanel = MergePanelBuilder.Build(scene, mergeBoard);
        mergePanel.FightButton.OnClick.AddListener(cameras.SwitchToMainCamera);
        PauseMenuBuilder.Build(scene);
        GameFeedbackSounds.Attach(player.Root).VoiceControls(scene);
        Footsteps.Attach(player.Runner);
        MusicPlayer.Build(scene);
    }
}
