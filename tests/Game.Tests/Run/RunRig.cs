using System.Numerics;
using _Game.Controllers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Tarvik;

namespace _Game.Tests.Run;

/// <summary>
/// A level scene reduced to the run: a game manager and the player rig as the game builds it. The root
/// carries the path follower (no path unless a test gives one); the runner object below it the runner
/// controller, its trigger volume, the left-and-right steering and the animation controller; below the
/// runner a tilt model and two body models with state machines, the second hidden.
/// </summary>
internal sealed class RunRig : IDisposable
{
    public static readonly string[] Bools = ["Run", "Crawl", "SlowRun"];
    public static readonly string[] Triggers = ["Kick", "Punch", "Victory"];

    /// <summary>Positions equal within a tenth of a millimetre.</summary>
    public static readonly IEqualityComparer<Vector3> Close = new VectorComparer(1e-4f);

    public RunRig()
    {
        World = new TestWorld().Start();
        Engine = World.Engine;
        Engine.Input.ScreenWidth = 540;
        Engine.Input.ScreenHeight = 960;
        GameManager = Engine.CreateObject("Game Manager").AddComponent<GameManager>();

        var root = Engine.CreateObject("Player");
        GameManager.Player = root;
        Follower = root.AddComponent<PathFollower>();
        Runner = Engine.CreateObject("Runner", root);
        Runner.AddComponent<BoxCollider>().IsTrigger = true;
        Controller = Runner.AddComponent<RunnerController>();
        Animation = Runner.AddComponent<AnimationController>();
        Model = Engine.CreateObject("Model", Runner);
        Steering = Runner.AddComponent<LeftandRightController>();
        Steering._modelToRotate = Model;
        Bodies = [Body("Level 1"), Body("Level 2")];
        Bodies[1].SceneObject.SetActive(false);
    }

    public TestWorld World { get; }

    public GameEngine Engine { get; }

    public GameManager GameManager { get; }

    public PathFollower Follower { get; }

    public SceneObject Runner { get; }

    public RunnerController Controller { get; }

    public AnimationController Animation { get; }

    public LeftandRightController Steering { get; }

    public SceneObject Model { get; }

    public Animator[] Bodies { get; }

    /// <summary>A straight path of <paramref name="length"/> units along +z from the origin, given to the follower.</summary>
    public Blockrush.Engine.Paths.TrackPath StraightPath(float length)
    {
        var path = Engine.CreateObject("Track").AddComponent<Blockrush.Engine.Paths.TrackPath>();
        path.SetPoints([Vector3.Zero, new Vector3(0f, 0f, length / 2f), new Vector3(0f, 0f, length)]);
        Follower._path = path;
        return path;
    }

    /// <summary>A trigger volume of the track at world z, tagged as given.</summary>
    public SceneObject Volume(string name, float z, string tag = SceneObject.Untagged, SceneObject? parent = null)
    {
        var volume = Engine.CreateObject(name, parent);
        volume.Tag = tag;
        volume.Transform.Position = new Vector3(0f, 0f, z);
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        return volume;
    }

    /// <summary>Shows body model <paramref name="index"/> and hides the others, as the mesh updater does.</summary>
    public void ShowBody(int index)
    {
        for (var i = 0; i < Bodies.Length; i++)
        {
            Bodies[i].SceneObject.SetActive(i == index);
        }
    }

    public void Dispose() => World.Dispose();

    private Animator Body(string name)
    {
        var controller = new AnimatorController(name).AddState("Idle", null);
        foreach (var parameter in Bools)
        {
            controller.AddBool(parameter);
        }

        foreach (var parameter in Triggers)
        {
            controller.AddTrigger(parameter);
        }

        var animator = Engine.CreateObject(name, Runner).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
