using System.Numerics;
using _Game.Managers;
using _Game.Tests.Autoplay;
using Blockrush.Characters;

namespace _Game.Tests.Cameras;

/// <summary>The view of the finish in a shipped level, played to the end through the real engine loop.</summary>
public sealed class EndViewTests
{
    [Fact]
    public void After_the_finish_the_main_camera_looks_at_the_dancing_characters_face()
    {
        using var game = AutoplayWorld.AtLevel(1);
        var world = game.World;
        var completed = false;
        void Completed() => completed = true;
        GameManager.OnLevelComplete += Completed;
        try
        {
            game.PlayUntil(() => completed, 60 * 60);
        }
        finally
        {
            GameManager.OnLevelComplete -= Completed;
        }

        // The complete panel comes 3 s after the finish; the view has settled on the dance by then.
        world.RunSeconds(2.5f);

        var character = PlayerRig.Find(world.Find(PlayerRig.ROOT)).ModelToRotate.Transform;
        var facing = Vector3.Transform(Vector3.UnitZ, character.Rotation);
        var toCamera = Vector3.Normalize(world.Engine.MainCamera!.Transform.Position - character.Position);
        Assert.True(completed);
        Assert.True(Vector3.Dot(facing, toCamera) > 0.5f, $"The character faces {facing}; the camera lies toward {toCamera}.");
    }
}
