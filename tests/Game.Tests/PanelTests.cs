/*
 * Drives the hurt flash and the level-end panels in a TestWorld and checks what they leave on
 * screen. Three tests build their scene with BuildHurtLevel, start the world, run a frame and then
 * send requests through UIManager.Instance, reading the results from the components found in the
 * scene. The fourth builds a scene with no managers to check the warnings. The calls to RunFrames
 * and RunSeconds between requests form the timeline under test, so their order and lengths matter.
 */
using _Game.Managers;
using _Game.UI;
using _Tools.Tests;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;

namespace _Game.Tests;

public sealed class PanelTests
{
    [Fact]
    public void A_hurt_flash_ignores_requests_while_it_runs_and_a_later_request_flashes_again()
    {
        using var world = new TestWorld([new SceneDefinition("Level", BuildHurtLevel)]).Start();
        var screen = world.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<HurtScreen>()).Single(s => s is not null)!;
        var image = screen._hurtImage!;
        world.RunFrames(1);
        Assert.False(image.SceneObject.ActiveSelf);

        UIManager.Instance!.FlashHurtScreen(0.3f);
        Assert.True(image.SceneObject.ActiveSelf && screen.IsInTransition);
        // The second request lands at 0.1 s. The alpha then peaks at 0.3 s, the image is still
        // shown at 0.55 s and gone by 0.65 s, which fits 0.3 s up and 0.3 s down from the first
        // request. A restart at 0.1 s would end near 0.7 s and fail the last check.
        world.RunSeconds(0.1f);
        UIManager.Instance.FlashHurtScreen(0.3f);
        world.RunSeconds(0.2f);
        Assert.Equal(1f, image.Color.A, 0.05f);
        world.RunSeconds(0.25f);
        Assert.True(image.SceneObject.ActiveSelf);
        world.RunSeconds(0.1f);
        Assert.False(image.SceneObject.ActiveSelf || screen.IsInTransition);
        Assert.Equal(0.2f, image.Color.A, 1e-4f);

        UIManager.Instance.FlashHurtScreen(0.3f);
        Assert.True(image.SceneObject.ActiveSelf && screen.IsInTransition);
    }

    [Fact]
    public void A_flash_killed_before_it_completes_ends_at_rest_and_a_later_request_flashes_again()
    {
        using var world = new TestWorld([new SceneDefinition("Level", BuildHurtLevel)]).Start();
        var screen = world.Engine.FindFirst<HurtScreen>()!;
        var image = screen._hurtImage!;
        world.RunFrames(1);
        UIManager.Instance!.FlashHurtScreen(0.3f);
        world.RunSeconds(0.15f);

        // The kill comes at 0.15 s, halfway up the rise, so the flash never reaches its own end.
        // One frame later the screen must have hidden the image and put back the alpha of 0.2 that
        // BuildHurtLevel gave it.
        world.Engine.Tweens.KillAll(image);
        world.RunFrames(1);
        Assert.False(screen.IsInTransition || image.SceneObject.ActiveSelf);
        Assert.Equal(0.2f, image.Color.A, 1e-4f);

        UIManager.Instance.FlashHurtScreen(0.3f);
        Assert.True(screen.IsInTransition && image.SceneObject.ActiveSelf);
        // 0.3 s reaches the peak and 0.35 s more passes the 0.6 s end, which shows that the killed
        // flash left nothing behind to shorten the new one.
        world.RunSeconds(0.3f);
        Assert.Equal(1f, image.Color.A, 0.05f);
        world.RunSeconds(0.35f);
        Assert.False(screen.IsInTransition || image.SceneObject.ActiveSelf);
        Assert.Equal(0.2f, image.Color.A, 1e-4f);
    }

    /// <summary>
    /// These strings are matched by the switch in the test below. Its last arm takes anything
    /// unknown as the score label, so a new name needs an arm of its own.
    /// </summary>
    public static TheoryData<string> DestroyedReferences => ["hurt image", "coin label", "score label"];

    [Theory]
    [MemberData(nameof(DestroyedReferences))]
    public void A_destroyed_scene_reference_counts_as_absent(string reference)
    {
        using var world = new TestWorld([new SceneDefinition("Level", BuildHurtLevel)]).Start();
        var screen = world.Engine.FindFirst<HurtScreen>()!;
        var slot = world.Engine.FindFirst<CurrencySlot>()!;
        var panel = world.Engine.FindFirst<LevelCompletePanel>()!;
        world.RunFrames(1);
        Component target = reference switch
        {
            "hurt image" => screen._hurtImage!,
            "coin label" => slot._currencyText!,
            _ => panel._scoreText!,
        };
        // Read before the destruction to compare afterwards: nothing may write to a destroyed
        // label. For the image both sides are null, so that comparison holds trivially.
        var text = (target as TextLabel)?.Text;
        world.Engine.Destroy(target);
        world.RunFrames(1);

        UIManager.Instance!.FlashHurtScreen(0.3f);
        Assert.Equal(reference != "hurt image", screen.IsInTransition);
        UIManager.Instance.LevelComplete(0f, () => { });
        // After the wait the coin count stands at 450 and the panel is shown in all three cases,
        // so a missing label loses its text but does not stop the rest of the sequence.
        world.RunSeconds(2.1f);

        Assert.Equal(text, (target as TextLabel)?.Text);
        Assert.Equal(450, slot.currentCoint);
        Assert.True(panel._uiPanel!.ActiveSelf);
    }

    [Fact]
    public void Without_a_UI_manager_the_panels_report_it_and_stay_inert()
    {
        using var world = new TestWorld([new SceneDefinition("Level", scene =>
        {
            var group = scene.Create("Group");
            scene.Create("Complete").AddComponent<LevelCompletePanel>()._uiPanel = group;
            scene.Create("Fail").AddComponent<LevelFailPanel>();
            scene.Create("Start").AddComponent<LevelStartPanel>();
        })]).Start();
        world.RunFrames(1);

        // The exact count also catches a panel that repeats its warning. The start panel's own
        // warning names GameManager and is checked after LevelStart, which still hides the panel.
        Assert.Equal(2, world.Messages.Count(m => m == (LogLevel.Warning, "No instance of UIManager found!")));
        var start = world.Engine.FindFirst<LevelStartPanel>()!;
        start.LevelStart();
        Assert.True(world.WasReported(LogLevel.Warning, "No instance of GameManager found!"));
        Assert.False(start.SceneObject.ActiveSelf);

        var complete = world.Engine.FindFirst<LevelCompletePanel>()!;
        complete.LoadNextScene();
        world.Engine.FindFirst<LevelFailPanel>()!.ReloadScene();
        world.RunFrames(1);
        Assert.Equal(0, world.ActiveScene);
    }

    /// <summary>
    /// Puts the image and the complete group on child objects of their components, so hiding either
    /// one leaves the HurtScreen or LevelCompletePanel object active. The image's alpha of 0.2 is
    /// the resting value the flash tests expect to find again.
    /// </summary>
    private static void BuildHurtLevel(Scene scene)
    {
        scene.Create("Managers").AddComponent<UIManager>();
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var overlay = scene.Create("Hurt Overlay", canvas);
        var image = scene.Create("Hurt Image", overlay).AddComponent<Image>();
        image.Color = new Blockrush.Engine.Mathematics.Color(1, 0, 0, 0.2f);
        overlay.AddComponent<HurtScreen>()._hurtImage = image;
        var coins = scene.Create("Coin Counter", canvas).AddComponent<CurrencySlot>();
        coins._currencyText = scene.Create("Coin Count", coins.SceneObject).AddComponent<TextLabel>();
        var complete = scene.Create("Complete", canvas).AddComponent<LevelCompletePanel>();
        complete._uiPanel = scene.Create("Complete Group", complete.SceneObject);
        complete._scoreText = scene.Create("Coin Total", complete._uiPanel).AddComponent<TextLabel>();
    }
}
