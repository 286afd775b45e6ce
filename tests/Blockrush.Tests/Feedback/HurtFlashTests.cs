/*
 * Raises head and leg hits in the first level and follows the hurt overlay through one blink, then
 * samples the overlay's texture by itself. The blink is checked at two moments, so the second wait
 * counts on from the first.
 */
using _Game.UI;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Feedback;

/// <summary>The hurt overlay blinks on the player's obstacle hits in the real level.</summary>
public sealed class HurtFlashTests
{
    [Theory]
    [InlineData("head")]
    [InlineData("legs")]
    public void A_hit_on_the_player_blinks_the_overlay_and_it_is_gone_a_moment_later(string zone)
    {
        using var world = FeedbackSoundTests.FirstLevel();
        var screen = world.Find("Hurt Overlay").GetComponent<HurtScreen>()!;

        if (zone == "head")
        {
            HeadCollision.RaisePlayerHit();
        }
        else
        {
            LegCollision.RaisePlayerHit();
        }

        // One flash length in, the overlay must still be at least half opaque; a little after two
        // lengths it must be inactive.
        world.RunSeconds(PlayerHitFeedback.FlashSeconds);
        Assert.True(screen.IsInTransition);
        Assert.InRange(screen._hurtImage!.Color.A, 0.5f, 1f);

        world.RunSeconds(PlayerHitFeedback.FlashSeconds + 0.05f);
        Assert.False(screen.IsInTransition);
        Assert.False(screen._hurtImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_overlay_leaves_the_middle_of_the_screen_clear_and_reddens_the_edges()
    {
        var vignette = HurtVignette.Texture();

        Assert.Equal(0f, vignette.GetPixel(vignette.Width / 2, vignette.Height / 2).A);
        // A quarter of the height from the edge is still fully transparent, so the clear area is
        // more than a single centre pixel.
        Assert.Equal(0f, vignette.GetPixel(vignette.Width / 2, vignette.Height / 4).A);
        Assert.InRange(vignette.GetPixel(0, 0).A, 0.9f, 1f);
        Assert.InRange(vignette.GetPixel(0, vignette.Height / 2).A, 0.2f, 0.9f);
    }
}
