using System.Numerics;
using _Game.Managers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Tweens;

namespace Tarvik;

/// <summary>
/// Turns a character about its vertical axis: facing back (−180°) from the start, to the track when the
/// merge phase ends, and, for the player only, back round at the victory.
/// </summary>
public sealed class CharacterOrientation : Component
{
    private const float TURN_DURATION = 0.2f;

    private static readonly Vector3 FacingBack = new(0f, -180f, 0f);

    internal CharacterType characterType;

    protected override void Start()
    {
        Turn(FacingBack);
        GameManager.OnMergeEnd += RotateReset;
        GameManager.OnLevelComplete += VictoryRot;
    }

    protected override void OnDestroy()
    {
        GameManager.OnMergeEnd -= RotateReset;
        GameManager.OnLevelComplete -= VictoryRot;
    }

    private void RotateReset() => Turn(Vector3.Zero);

    private void VictoryRot()
    {
        if (characterType == CharacterType.Player)
        {
            Turn(FacingBack);
        }
    }

    private void Turn(Vector3 eulerDegrees) => Transform.TweenLocalRotation(eulerDegrees, TURN_DURATION);
}
