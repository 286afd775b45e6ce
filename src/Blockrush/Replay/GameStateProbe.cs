using System.Globalization;
using _Game.Controllers;
using _Game.Helpers;
using Blockrush.Engine;
using Blockrush.Engine.Recording;
using Shardwork;
using Tarvik;

namespace Blockrush.Replay;

/// <summary>
/// The game's state in six parts: the runner's pose, every physics body's pose and motion, the player's
/// power level, the coins, the loaded scenes (their build indices, names and live objects) and the voxel
/// grids' cell and filled-voxel counts. Walks the scenes, so it is measured every few frames, not every frame.
/// </summary>
internal sealed class GameStateProbe : IStateProbe
{
    public const string Runner = "runner";
    public const string Bodies = "bodies";
    public const string Power = "power level";
    public const string Coins = "coins";
    public const string Scene = "scene";
    public const string Voxels = "voxel grids";

    private static readonly string[] Names = [Runner, Bodies, Power, Coins, Scene, Voxels];

    public static IReadOnlyList<string> PartNamesInOrder => Names;

    private readonly GameEngine _engine;

    public GameStateProbe(GameEngine engine) => _engine = engine;

    public IReadOnlyList<string> PartNames => Names;

    public void Measure(Span<ulong> parts)
    {
        var runner = default(StateHash);
        var scenes = default(StateHash);
        var voxels = default(StateHash);
        var power = 0;
        foreach (var scene in _engine.Scenes.Loaded)
        {
            scenes.Add(scene.BuildIndex);
            scenes.Add(scene.Name);
            var objects = 0;
            foreach (var item in scene.AllObjects())
            {
                objects++;
                scenes.Add(item.ActiveInHierarchy);
                if (item.GetComponent<RunnerController>() is not null)
                {
                    runner.Add(item.Transform.Position);
                    runner.Add(item.Transform.Rotation);
                    power = item.GetComponent<MeshUpdater>() is { } body ? body._currentMeshIndex + 1 : power;
                }

                if (item.GetComponent<VoxelObject>() is { } grid)
                {
                    voxels.Add(grid.CellCount);
                    voxels.Add(grid.ActiveVoxelCount);
                }
            }

            scenes.Add(objects);
        }

        var bodies = default(StateHash);
        _engine.PhysicsIfMade?.AddBodiesTo(ref bodies);
        parts[0] = runner.Value;
        parts[1] = bodies.Value;
        parts[2] = (ulong)power;
        parts[3] = (ulong)(uint)_engine.Settings.GetInt(SettingsKeys.COINS, 0);
        parts[4] = scenes.Value;
        parts[5] = voxels.Value;
    }

    public string Describe(int part, ulong value) => Names[part] is Power or Coins
        ? ((int)(uint)value).ToString(CultureInfo.InvariantCulture)
        : $"hash {value:x16}";
}
