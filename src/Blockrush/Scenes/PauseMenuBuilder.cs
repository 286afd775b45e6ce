/*
 * Builds the pause menu's object tree in code and wires it to a `PauseMenu` component, which holds
 * all the behaviour. `Build` adds that component to the canvas, lays out the corner elements and
 * the card, and passes the component's methods to the buttons as click listeners. `Wide` and
 * `VolumeRow` hand back the labels whose text changes, and `Build` stores these in the component's
 * fields along with the muted icon and the menu group. From then on `PauseMenu.Refresh` alone
 * decides what is shown and what those labels say.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using static Blockrush.Scenes.UiBuilder;

namespace Blockrush.Scenes;

/// <summary>
/// Lays out the pause menu on its own canvas above the level's: the pause button and the muted icon in
/// the top left corner (clear of the coin counter on the right and the level's name in the middle), and
/// the menu card: Resume, Restart stage, Sound on/off, the music and sound volumes with − and + buttons,
/// and Quit.
/// </summary>
internal static class PauseMenuBuilder
{
    /// <summary>
    /// These become the scene objects' names, so changing one also affects any code that finds an
    /// element by it.
    /// </summary>
    public const string CanvasName = "Pause Canvas";
    public const string PauseButtonName = "Pause Button";
    public const string MenuName = "Pause Menu";
    public const string MutedIconName = "Muted Icon";
    public const string ResumeButtonName = "Resume Button";
    public const string RestartButtonName = "Restart Button";
    public const string SoundButtonName = "Sound Button";
    public const string QuitButtonName = "Quit Button";

    /// <summary>Above the level canvas, so the menu covers its panels.</summary>
    private const int SortOrder = 10;

    /// <summary>
    /// Anchors run from 0 to 1 with y upward, so offsets from this corner need a positive x and a
    /// negative y to land on the screen.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Color Chip = new(0.1f, 0.1f, 0.2f, 0.55f);
    private static readonly Color Backdrop = new(0.05f, 0.05f, 0.12f, 0.7f);
    private static readonly Color Blue = new(0.25f, 0.55f, 0.95f, 1f);
    private static readonly Color Red = new(0.9f, 0.3f, 0.28f, 1f);
    private static readonly Color Grey = new(0.55f, 0.55f, 0.62f, 1f);

    /// <summary>
    /// Returns the component with its references filled in. The group is built active;
    /// `PauseMenu.Refresh` hides it while the engine isn't paused.
    /// </summary>
    public static PauseMenu Build(Scene scene)
    {
        var canvas = Canvas(scene, CanvasName, SortOrder, CanvasScaleMode.Shrink);
        // The component sits on the canvas, not on the group it hides, so it still reads Escape
        // and M while the menu is closed.
        var menu = canvas.AddComponent<PauseMenu>();

        var pause = Element(scene, canvas, PauseButtonName, TopLeft, new Vector2(120, 120), new Vector2(100, -110));
        Fill(pause, Chip, cornerRadius: 60f, takesPointer: true);
        // The bars are 20 wide and centred 17 either side of the middle, which leaves a gap of 14
        // between them.
        Fill(Element(scene, pause, "Left Bar", Centre, new Vector2(20, 56), new Vector2(-17, 0)), Color.White, cornerRadius: 6f);
        Fill(Element(scene, pause, "Right Bar", Centre, new Vector2(20, 56), new Vector2(17, 0)), Color.White, cornerRadius: 6f);
        pause.AddComponent<Button>().OnClick.AddListener(menu.Open);

        // Only shows a state, so unlike the pause button it takes no pointer. Its centre is 130
        // right of the button's: half widths of 60 and 50 leave 20 between them.
        var muted = Element(scene, canvas, MutedIconName, TopLeft, new Vector2(100, 100), new Vector2(230, -110));
        Fill(muted, Chip, cornerRadius: 50f);
        Fill(Element(scene, muted, "Speaker", Centre, new Vector2(80, 80), Vector2.Zero), Color.White).Texture = MutedIcon.Texture();
        menu._mutedIcon = muted;

        var group = Stretched(scene, canvas, MenuName);
        // Fills the whole group and takes the pointer, so a press beside the card lands here and
        // not on what is beneath.
        Fill(Stretched(scene, group, "Backdrop"), Backdrop, takesPointer: true);
        var card = Element(scene, group, "Card", Centre, new Vector2(900, 1480), new Vector2(0, -20));
        Fill(card, LevelCanvas.Card, cornerRadius: 70f);
        Label(scene, card, "Title", "Paused", 96, Blue, Top, new Vector2(900, 150), new Vector2(0, -110));

        // Heights are measured from the card's middle. Buttons 150 tall at 440, 250 and 60 lie 190
        // apart, leaving gaps of 40; moving one means shifting its neighbours too.
        Wide(scene, card, ResumeButtonName, "Resume", LevelCanvas.Green, 440f, menu.Resume);
        Wide(scene, card, RestartButtonName, "Restart stage", LevelCanvas.Orange, 250f, menu.RestartStage);
        // The caption is provisional: `Refresh` rewrites it from the stored setting.
        menu._soundCaption = Wide(scene, card, SoundButtonName, "Sound: On", Blue, 60f, menu.ToggleSound);
        menu._musicValue = VolumeRow(scene, card, "Music", -130f, menu.MusicDown, menu.MusicUp);
        menu._soundValue = VolumeRow(scene, card, "Sound", -300f, menu.SoundDown, menu.SoundUp);
        Wide(scene, card, QuitButtonName, "Quit", Red, -520f, menu.Quit);
        menu._menu = group;
        return menu;
    }

    /// <summary>A card-wide rounded button; returns its caption, which a toggle rewrites.</summary>
    private static TextLabel Wide(Scene scene, SceneObject card, string name, string caption, Color color, float y, Action onClick)
    {
        // The corner radius below is half this height, which makes the ends fully round; change
        // both together.
        var size = new Vector2(680, 150);
        var element = Element(scene, card, name, Centre, size, new Vector2(0, y));
        Fill(element, color, cornerRadius: 75f, takesPointer: true);
        var label = Label(scene, element, "Caption", caption, 72, Color.White, Centre, size, Vector2.Zero);
        element.AddComponent<Button>().OnClick.AddListener(onClick);
        return label;
    }

    /// <summary>"Name", a − button, the value and a + button on one line; returns the value's label.</summary>
    private static TextLabel VolumeRow(Scene scene, SceneObject card, string name, float y, Action down, Action up)
    {
        // `name` is both the visible caption and the prefix of the object names, so "Sound" gives
        // "Sound Volume", "Sound Down" and "Sound Up", distinct from the "Sound Button" toggle.
        var row = Element(scene, card, name + " Volume", Centre, new Vector2(760, 130), new Vector2(0, y));
        var caption = Label(scene, row, "Caption", name, 64, LevelCanvas.Ink, new Vector2(0f, 0.5f), new Vector2(260, 120), new Vector2(130, 0));
        caption.OutlineWidth = 0f;
        caption.Alignment = TextAlignment.Left;
        Small(scene, row, name + " Down", "-", new Vector2(-60, 0), down);
        // Starts empty because `PauseMenu` remembers -1 as the last number shown, so its first
        // refresh writes the real volume. Measured from the row's left edge, the value's centre is
        // 760 - 253 = 507, midway between the minus button's right edge at 380 and the plus
        // button's left edge at 635.
        var value = Label(scene, row, "Value", "", 64, LevelCanvas.Ink, new Vector2(1f, 0.5f), new Vector2(130, 120), new Vector2(-253, 0));
        value.OutlineWidth = 0f;
        Small(scene, row, name + " Up", "+", new Vector2(-65, 0), up, anchor: new Vector2(1f, 0.5f));
        return value;
    }

    /// <summary>
    /// A round button for one volume step. Without an `anchor` the position counts from the row's
    /// middle; the default is null because a `Vector2` such as `Centre` is no compile-time
    /// constant.
    /// </summary>
    private static void Small(Scene scene, SceneObject row, string name, string caption, Vector2 position, Action onClick, Vector2? anchor = null)
    {
        var size = new Vector2(120, 120);
        var element = Element(scene, row, name, anchor ?? Centre, size, position);
        Fill(element, Grey, cornerRadius: 60f, takesPointer: true);
        Label(scene, element, "Caption", caption, 80, Color.White, Centre, size, Vector2.Zero);
        element.AddComponent<Button>().OnClick.AddListener(onClick);
    }
}
