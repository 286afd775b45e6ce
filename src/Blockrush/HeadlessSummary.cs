using System.Text.Json.Serialization;

namespace Blockrush;

/// <summary>The last line a headless run prints, for scripts to read.</summary>
internal sealed record HeadlessSummary(
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("scene")] int Scene,
    [property: JsonPropertyName("sceneName")] string SceneName);
