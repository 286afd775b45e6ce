using System.Numerics;
using _Game.Controllers;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Tarvik;

namespace _Game.Tests.Combat;

/// <summary>Small stand-ins for the level's pieces: a game manager, a player rig, hit zones, obstacles and block groups.</summary>
internal static class CombatRig
{
    /// <summary>Far from everything, where objects wait before they are moved into a volume.</summary>
    public static readonly Vector3 Away = new(0f, -500f, 0f);

    public static readonly Texture2D EnemyTexture = Texture2D.Checker(4, 2, Color.White, Color.Black);

    /// <summary>A fresh world whose scene holds a game manager and a UI manager.</summary>
    public static TestWorld World()
    {
        var world = new TestWorld().Start();
        var managers = world.Engine.CreateObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<UIManager>();
        return world;
    }

    /// <summary>The player's root (the game manager's player, with the path follower) and its runner object.</summary>
    public static (SceneObject Root, SceneObject Runner) Player(GameEngine engine)
    {
        var root = engine.CreateObject("Player");
        root.AddComponent<PathFollower>();
        var runner = engine.CreateObject("Runner", root);
        runner.AddComponent<RunnerController>();
        GameManager.Instance!.Player = root;
        return (root, runner);
    }

    /// <summary>A hit zone: a unit trigger volume at the owner's origin.</summary>
    public static T Zone<T>(SceneObject owner) where T : HitZone, new()
    {
        var zone = owner.Scene!.Create(typeof(T).Name, owner);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        return zone.AddComponent<T>();
    }

    /// <summary>A solid block tagged <see cref="Tags.OBSTICLE"/>, waiting far away.</summary>
    public static SceneObject Obstacle(GameEngine engine, string tag = Tags.OBSTICLE)
    {
        var obstacle = engine.CreateObject("Obstacle");
        obstacle.Tag = tag;
        obstacle.Transform.Position = Away;
        obstacle.AddComponent<BoxCollider>();
        return obstacle;
    }

    /// <summary>A visible block part; <paramref name="skinned"/> gives it the animated characters' renderer kind, null none at all.</summary>
    public static SceneObject Part(SceneObject parent, string name, bool? skinned = false)
    {
        var part = parent.Scene!.Create(name, parent);
        if (skinned is { } isSkinned)
        {
            var renderer = isSkinned ? part.AddComponent<SkinnedMeshRenderer>() : part.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshShapes.UnitCube();
        }

        return part;
    }

    /// <summary>A group of <paramref name="pieces"/> block pieces below one root block, every renderer off.</summary>
    public static SceneObject Group(SceneObject parent, string name, int pieces)
    {
        var group = Part(parent, name);
        group.GetComponent<MeshRenderer>()!.Enabled = false;
        for (var i = 0; i < pieces; i++)
        {
            var piece = Part(group, $"{name} piece {i}");
            piece.Transform.LocalPosition = new Vector3(i % 4, i / 4, 0f) * 0.3f;
            piece.GetComponent<MeshRenderer>()!.Enabled = false;
        }

        return group;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds and returns the game time then.</summary>
    public static float TimeWhen(this TestWorld world, Func<bool> condition)
    {
        world.RunUntil(condition, maxSeconds: 10f);
        return world.Engine.Clock.Time;
    }
}
