using System.Numerics;
using _Game.UI;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using static Blockrush.Scenes.UiBuilder;

namespace Blockrush.Scenes;

/// <summary>
/// The UI canvas of a level scene: the hurt overlay, the start, complete and fail panels, and the coin
/// counter drawn on top so its punch stays visible over the panels.
/// </summary>
internal static class LevelCanvas
{
    public const string CanvasName = "UI Canvas";
    public const string StartPanelName = "Start Panel";
    public const string NextButtonName = "Next Button";
    public const string RetryButtonName = "Retry Button";

    private static readonly Color Backdrop = new(0.05f, 0.05f, 0.12f, 0.6f);
    internal static readonly Color Card = new(1f, 0.98f, 0.94f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.15f, 1f);
    internal static readonly Color Green = new(0.27f, 0.76f, 0.33f, 1f);
    internal static readonly Color Orange = new(1f, 0.52f, 0.16f, 1f);
    internal static readonly Color Ink = new(0.2f, 0.18f, 0.3f, 1f);

    /// <summary>Builds the canvas; returns it, for the parts of the UI that follow the run.</summary>
    /// <param name="scene">The level scene.</param>
    /// <param name="levelName">Shown at the top.</param>
    /// <param name="stage">The level's place in the play order, shown above its name.</param>
    /// <param name="lastStage">Whether beating it finishes the campaign.</param>
    public static SceneObject Build(Scene scene, string levelName, int stage, bool lastStage)
    {
        var canvas = Canvas(scene, CanvasName, scaleMode: CanvasScaleMode.Shrink);
        Label(scene, canvas, "Stage Number", $"Stage {stage}", 48, Gold, Top, new Vector2(300, 60), new Vector2(0, -170));
        Label(scene, canvas, "Level Name", levelName, 64, Color.White, Top, new Vector2(900, 100), new Vector2(0, -250));
        HurtOverlay(scene, canvas);
        StartPanel(scene, canvas);
        CompletePanel(scene, canvas, lastStage);
        FailPanel(scene, canvas);
        CoinCounter(scene, canvas);
        return canvas;
    }

    private static void HurtOverlay(Scene scene, SceneObject canvas)
    {
        var overlay = Stretched(scene, canvas, "Hurt Overlay");
        // Alpha starts at 0, so the overlay is invisible until it is faded up. The vignette
        // texture is white with varying alpha, so this colour supplies the red.
        var image = Fill(Stretched(scene, overlay, "Hurt Image"), new Color(0.9f, 0.05f, 0.05f, 0f));
        image.Texture = HurtVignette.Texture();
        overlay.AddComponent<HurtScreen>()._hurtImage = image;
    }

    /// <summary>The whole screen is the tap control; the caption pulses and a hand points at it.</summary>
    private static void StartPanel(Scene scene, SceneObject canvas)
    {
        var panel = Stretched(scene, canvas, StartPanelName);
        var start = panel.AddComponent<LevelStartPanel>();
        panel.AddComponent<TapArea>().OnTap.AddListener(start.LevelStart);
        panel.AddComponent<HiddenUntilMergeEnds>();
        panel.AddComponent<HiddenWhenLevelEnds>();

        // Below the runner standing at the start line, so the pill never hides it.
        var caption = Element(scene, panel, "Tap Caption", Bottom, new Vector2(760, 170), new Vector2(0, 250));
        Fill(caption, new Color(0.1f, 0.1f, 0.2f, 0.55f), cornerRadius: 85f);
        Label(scene, caption, "Caption", "Tap to start", 96, Color.White, Centre, new Vector2(760, 170), Vector2.Zero);
        caption.AddComponent<HintText>()._targetScaleFactor = 1.08f;

        // A touch marker that swings left and right, as a finger would steer.
        var marker = Element(scene, panel, "Hint Hand", Bottom, new Vector2(130, 130), new Vector2(-160, 80));
        Fill(marker, new Color(1f, 1f, 1f, 0.45f), cornerRadius: 65f);
        Fill(Element(scene, marker, "Fingertip", Centre, new Vector2(70, 70), Vector2.Zero), Color.White, cornerRadius: 35f);
        marker.AddComponent<HintHand>()._targetPositionOnX = 160f;
    }

    private static void CompletePanel(Scene scene, SceneObject canvas, bool lastStage)
    {
        var holder = Stretched(scene, canvas, "Complete Panel");
        var panel = holder.AddComponent<LevelCompletePanel>();
        var group = Stretched(scene, holder, "Complete Group");
        panel._uiPanel = group;
        var card = CardWithTitle(scene, group, "Level Complete!", Gold, height: 1000f);

        Label(scene, card, "Reward", "+50 coins", 80, Gold, Centre, new Vector2(760, 110), new Vector2(0, 120));
        Label(scene, card, "Total Caption", "Total", 56, Ink, Centre, new Vector2(760, 80), new Vector2(0, -10)).OutlineWidth = 0f;
        var total = Label(scene, card, "Coin Total", "0", 110, Color.White, Centre, new Vector2(760, 140), new Vector2(0, -110));
        panel._scoreText = total;

        RoundedButton(scene, card, NextButtonName, "Next Level", Green, new Vector2(0, -330), panel.LoadNextScene);
        if (lastStage)
        {
            var banner = Label(scene, card, "Campaign Banner", "", 56, new Color(0.55f, 0.25f, 0.9f, 1f), Centre, new Vector2(860, 80), new Vector2(0, 225));
            banner.OutlineWidth = 0f;
            holder.AddComponent<CampaignCompleteBanner>()._text = banner;
        }
    }

    private static void FailPanel(Scene scene, SceneObject canvas)
    {
        var holder = Stretched(scene, canvas, "Fail Panel");
        var panel = holder.AddComponent<LevelFailPanel>();
        var group = Stretched(scene, holder, "Fail Group");
        panel._uiPanel = group;
        var card = CardWithTitle(scene, group, "Level Failed", new Color(1f, 0.35f, 0.3f, 1f), height: 820f);

        var reason = Label(scene, card, "Fail Reason", "", 40, new Color(0.75f, 0.2f, 0.18f, 1f), Centre, new Vector2(860, 70), new Vector2(0, 150));
        reason.OutlineWidth = 0f;
        panel._reasonText = reason;
        Label(scene, card, "Encouragement", "So close! Try again?", 68, Ink, Centre, new Vector2(760, 110), new Vector2(0, 40)).OutlineWidth = 0f;
        RoundedButton(scene, card, RetryButtonName, "Retry", Orange, new Vector2(0, -250), panel.ReloadScene);
    }

    /// <summary>A dimmed screen that takes the pointer, with a rounded card and its outlined title.</summary>
    private static SceneObject CardWithTitle(Scene scene, SceneObject group, string title, Color titleColor, float height)
    {
        // Added before the card, so it lies behind it; by taking the pointer it keeps presses from
        // reaching controls underneath.
        Fill(Stretched(scene, group, "Backdrop"), Backdrop, takesPointer: true);
        var card = Element(scene, group, "Card", Centre, new Vector2(900, height), new Vector2(0, -40));
        Fill(card, Card, cornerRadius: 70f);
        // Anchored to the card's top edge, so the title keeps its distance from that edge whether
        // the card is 1000 or 820 high.
        Label(scene, card, "Title", title, 96, titleColor, Top, new Vector2(900, 160), new Vector2(0, -130));
        return card;
    }

    private static void CoinCounter(Scene scene, SceneObject canvas)
    {
        var slot = Element(scene, canvas, "Coin Counter", TopRight, new Vector2(330, 120), new Vector2(-205, -110));
        Fill(slot, new Color(0.1f, 0.1f, 0.2f, 0.55f), cornerRadius: 60f);
        // The anchor (0, 0.5) is the middle of the slot's left edge, and a radius of 42, half of
        // 84, makes the square a disc.
        Fill(Element(scene, slot, "Coin", new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(62, 0)), Gold, cornerRadius: 42f);
        var count = Label(scene, slot, "Coin Count", "0", 72, Color.White, Centre, new Vector2(220, 110), new Vector2(45, 0));
        // GameFeedbackSounds compares the total in CurrencySlot.Instance from frame to frame to
        // voice a rise, and skips the check while there is no instance.
        slot.AddComponent<CurrencySlot>()._currencyText = count;
    }
}
