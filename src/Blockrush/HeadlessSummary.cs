using System.Text.Json.Serialization;

namespace Blockrush;

/// <summary>The last line a headless run prints, for scripts to read.</summary>
internal sealed record HeadlessSummary(
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("scene")] int Scene,
    [property: JsonPropertyName("sceneName")] string SceneName,
    [property: JsonPropertyName("levelsCompleted")] int LevelsCompleted,
    [property: JsonPropertyName("levelsFailed")] int LevelsFailed,
    [property: JsonPropertyName("playerLevel")] int PlayerLevel,
    [property: JsonPropertyName("coins")] int Coins,
    [property: JsonPropertyName("errors")] int Errors,
    [property: JsonPropertyName("warnings")] int Warnings,
    [property: JsonPropertyName("msPerFrame")] double MsPerFrame,
    [property: JsonPropertyName("msPerFrameP99")] double MsPerFrameP99);
