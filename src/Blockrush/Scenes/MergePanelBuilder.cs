using System.Numerics;
using _Game.UI;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Tarvik;
using static Blockrush.Scenes.UiBuilder;

namespace Blockrush.Scenes;

/// <summary>The merge panel's pieces that the level binds: the panel itself, the spend button and the "Fight!" button.</summary>
internal sealed record MergePanel(MergeUi Ui, Button SpendButton, Button FightButton);

/// <summary>
/// The merge phase's screen, on a canvas of its own above the level canvas: a pulsing hint at the top
/// and two big buttons at the bottom, the spend button ("100" and a coin) and "Fight!". The panel
/// takes the pointer only on its buttons, so drags on the board below reach the cubes.
/// </summary>
internal static class MergePanelBuilder
{
    public const string CanvasName = "Merge Canvas";
    public const string PanelName = "Merge Panel";
    public const string HintName = "Merge Hint";
    public const string SpendButtonName = "Spend Button";
    public const string FightButtonName = "Fight Button";

    private static readonly Vector2 ButtonSize = new(430, 190);
    private static readonly Color Blue = new(0.2f, 0.52f, 0.95f, 1f);
    private static readonly Color Red = new(0.93f, 0.27f, 0.22f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.15f, 1f);
    private static readonly Color Shade = new(0.1f, 0.1f, 0.2f, 0.55f);

    /// <summary>Builds the panel; the spend button buys from <paramref name="board"/>, the caller binds "Fight!".</summary>
    public static MergePanel Build(Scene scene, MergeManager board)
    {
        var canvas = Canvas(scene, CanvasName, sortOrder: 1, scaleMode: CanvasScaleMode.Shrink);
        var panel = Stretched(scene, canvas, PanelName);
        var ui = panel.AddComponent<MergeUi>();
        panel.AddComponent<HiddenWhenLevelEnds>();
        ui._hintText = Hint(scene, panel);

        var spend = PanelButton(scene, panel, SpendButtonName, Blue, new Vector2(-250, 230));
        var price = Label(scene, spend.SceneObject, "Price", "100", 92, Color.White, Centre, new Vector2(260, 150), new Vector2(45, 0));
        price.Alignment = TextAlignment.Left;
        var coin = Element(scene, spend.SceneObject, "Coin", Centre, new Vector2(96, 96), new Vector2(-130, 0));
        Fill(coin, Gold, cornerRadius: 48f);
        Label(scene, coin, "Coin Mark", "$", 64, new Color(0.75f, 0.5f, 0.05f, 1f), Centre, new Vector2(96, 96), Vector2.Zero).OutlineWidth = 0f;
        spend.OnClick.AddListener(board.SpawnCube);
        board.SpendButton = spend;

        var fight = PanelButton(scene, panel, FightButtonName, Red, new Vector2(250, 230));
        Label(scene, fight.SceneObject, "Caption", "Fight!", 96, Color.White, Centre, ButtonSize, Vector2.Zero);
        return new MergePanel(ui, spend, fight);
    }

    /// <summary>The caption that tells what to do; the first purchase hides it.</summary>
    private static SceneObject Hint(Scene scene, SceneObject panel)
    {
        // Below the level's name, with room for its pulse.
        var hint = Element(scene, panel, HintName, Top, new Vector2(940, 230), new Vector2(0, -445));
        Fill(hint, Shade, cornerRadius: 60f);
        Label(scene, hint, "Line 1", "Buy cubes, then drag", 70, Color.White, Centre, new Vector2(900, 90), new Vector2(0, 45));
        Label(scene, hint, "Line 2", "equal numbers together!", 70, Color.White, Centre, new Vector2(900, 90), new Vector2(0, -45));
        hint.AddComponent<HintText>()._targetScaleFactor = 1.06f;
        return hint;
    }

    private static Button PanelButton(Scene scene, SceneObject panel, string name, Color color, Vector2 position)
    {
        var element = Element(scene, panel, name, Bottom, ButtonSize, position);
        Fill(element, color, cornerRadius: 95f, takesPointer: true);
        return element.AddComponent<Button>();
    }
}
