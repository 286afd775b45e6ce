/*
 * Builds the whole screen in one pass through the UiBuilder helpers, back to front, then hands the
 * white fill image to a SplashBar component, which drives the loading from there.
 */
using System.Numerics;
using _Game.UI;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using static Blockrush.Scenes.UiBuilder;

namespace Blockrush.Scenes;

/// <summary>The splash scene: the title over a bright backdrop and the loading bar, which loads the first level when full.</summary>
internal static class SplashScene
{
    public const string Name = "Splash";

    private static readonly Color[] BlockColours =
    [
        new(1f, 0.8f, 0.15f), new(0.27f, 0.76f, 0.33f), new(0.2f, 0.55f, 0.95f), new(1f, 0.45f, 0.35f),
    ];

    public static void Build(Scene scene)
    {
        // Shrink has to be asked for here, because Canvas defaults to MatchWidthOrHeight.
        var canvas = Canvas(scene, "Splash Canvas", scaleMode: CanvasScaleMode.Shrink);
        // Created first so that everything added to the canvas later draws over it.
        Fill(Stretched(scene, canvas, "Backdrop"), new Color(0.99f, 0.55f, 0.22f));

        for (var i = 0; i < BlockColours.Length; i++)
        {
            // The 1.5 is half of the last index, 3, so four blocks centre on x = -262.5, -87.5,
            // 87.5 and 262.5, with 25 units between their 150-unit widths. Another number of
            // colours needs another offset to stay centred.
            var block = Element(scene, canvas, $"Block {i}", Centre, new Vector2(150, 150), new Vector2((i - 1.5f) * 175f, 330f));
            Fill(block, BlockColours[i], cornerRadius: 30f);
        }

        Label(scene, canvas, "Title", "Blockrush", 190, Color.White, Centre, new Vector2(1000, 240), new Vector2(0, 90));
        Label(scene, canvas, "Tagline", "Merge. Run. Smash!", 70, new Color(1f, 0.95f, 0.8f), Centre, new Vector2(1000, 110), new Vector2(0, -70));

        var bar = Element(scene, canvas, "Loading Bar", Bottom, new Vector2(760, 70), new Vector2(0, 360));
        // A radius of half the 70-unit height makes the ends fully round; the fill repeats size
        // and radius to cover the bar exactly.
        Fill(bar, new Color(0.35f, 0.12f, 0.05f, 0.45f), cornerRadius: 35f);
        var fill = Fill(Element(scene, bar, "Loading Fill", Centre, new Vector2(760, 70), Vector2.Zero), Color.White, cornerRadius: 35f);
        Label(scene, canvas, "Loading Caption", "Loading...", 60, Color.White, Bottom, new Vector2(760, 90), new Vector2(0, 460));

        scene.Create("Loader").AddComponent<SplashBar>()._fillMask = fill;
    }
}
