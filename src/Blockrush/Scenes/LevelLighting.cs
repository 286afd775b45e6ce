using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;

namespace Blockrush.Scenes;

/// <summary>The level's sun, sky and fog: the scene's default light under the theme's sky and fog where the level file gives them.</summary>
internal static class LevelLighting
{
    public const string Name = "Lighting";

    public static SceneLighting Build(Scene scene, LevelTheme theme)
    {
        var lighting = scene.Create(Name).AddComponent<SceneLighting>();
        if (theme.Sky is { } sky)
        {
            lighting.SkyTopColor = sky.Top;
            lighting.SkyBottomColor = sky.Bottom;
            lighting.FogColor = sky.Bottom;
        }

        if (theme.Fog is { } fog)
        {
            lighting.FogColor = fog.Color;
            lighting.FogStart = fog.Start;
            lighting.FogEnd = fog.End;
        }

        return lighting;
    }
}
