using _Game.Managers;
using Blockrush.Engine.Core;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>Flashes the hurt overlay whenever an obstacle hits the player's head, body or legs.</summary>
internal sealed class HurtFlashBinding : Component
{
    /// <summary>Seconds the overlay takes to fade up; it fades back as fast, so the flash reads as a blink.</summary>
    public const float FlashSeconds = 0.12f;

    protected override void OnEnable()
    {
        HeadCollision.onPlayerHeadCollision += Flash;
        BodyCollision.onPlayerBodyCollision += Flash;
        LegCollision.onPlayerLegCollision += Flash;
    }

    protected override void OnDisable()
    {
        HeadCollision.onPlayerHeadCollision -= Flash;
        BodyCollision.onPlayerBodyCollision -= Flash;
        LegCollision.onPlayerLegCollision -= Flash;
    }

    private static void Flash() => UIManager.Instance?.FlashHurtScreen(FlashSeconds);
}
