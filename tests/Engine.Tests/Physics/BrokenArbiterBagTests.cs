using System.Numerics;
using Blockrush.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using static Blockrush.Engine.Tests.Physics.BoxSetColliderTests;
using static Blockrush.Engine.Tests.Physics.MeshColliderRebuildTests;

namespace Blockrush.Engine.Tests.Physics;

/// <summary>Shapes that leave while many contacts of the last step are broken leave the other broken contacts for the next step to take out.</summary>
public sealed class BrokenArbiterBagTests
{
    [Fact]
    public void The_list_of_broken_contacts_is_found_and_read_in_this_build_of_the_physics_library()
    {
        var world = new World();
        var bag = new BrokenArbiterBag(world);
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(10, 1, 10));
        ground.MotionType = MotionType.Static;
        var crate = world.CreateRigidBody();
        crate.AddShape(new BoxShape(1));
        crate.Position = new Vector3(0, 1, 0);
        Assert.True(bag.CanSetAside);

        for (var i = 0; i < 10; i++)
        {
            world.Step(0.02f);
        }

        Assert.Single(crate.Contacts);
        Assert.Equal(0, bag.Count);

        // A contact lifted apart breaks in one step and leaves the world in the next.
        crate.Position += new Vector3(0, 2, 0);
        world.Step(0.02f);
        Assert.Equal(1, bag.Count);
        world.Step(0.02f);
        Assert.Equal(0, bag.Count);
        Assert.Empty(crate.Contacts);
    }

    /// <summary>A floor of unit cells, <paramref name="cells"/> across, the raised ones standing 1 higher: triangles or boxes.</summary>
    private static Collider MakeFloor(GameEngine engine, bool triangles, int cells, HashSet<(int X, int Z)> raised)
    {
        var sceneObject = engine.CreateObject("floor");
        Collider floor = triangles ? sceneObject.AddComponent<MeshCollider>() : sceneObject.AddComponent<BoxSetCollider>();
        if (floor is MeshCollider mesh)
        {
            mesh.ExpectMeshChanges = true;
        }

        Reshape(floor, cells, raised, gone: []);
        return floor;
    }

    /// <summary>Gives the floor new raised cells; a floor of boxes can also lose cells (<paramref name="gone"/>), one of triangles not.</summary>
    private static void Reshape(Collider floor, int cells, HashSet<(int X, int Z)> raised, HashSet<(int X, int Z)> gone)
    {
        if (floor is MeshCollider mesh)
        {
            Assert.Empty(gone);
            mesh.Mesh = Floor(cells, [.. raised]);
            return;
        }

        var boxes = (BoxSetCollider)floor;
        for (var z = 0; z < cells; z++)
        {
            boxes.SetGroup(z, [.. Enumerable.Range(0, cells).Where(x => !gone.Contains((x, z))).Select(x => Cell(x, z, raised.Contains((x, z)) ? 1 : 0))]);
        }

        boxes.ApplyChanges();
    }

    private static LocalBox Cell(int x, int z, float top) => new(new Vector3(x, top - 1, z), new Vector3(x + 1, top, z + 1));

    /// <summary>
    /// Crates rest on raised cells of a floor; lifted, their contacts break; the floor then loses the cells under a
    /// third of them and gains some elsewhere. The crates' contacts with cells that stay must still leave the world
    /// at the next step, as those of the cells that went left with them, and the crates land on the new floor. The
    /// floors: triangles spread by region, boxes on one body, and boxes spread by region that lose a region's worth
    /// of cells beyond the crates (its body leaves the world while the contacts are set aside).
    /// </summary>
    [Theory]
    [InlineData(true, 32)]
    [InlineData(false, 32)]
    [InlineData(false, 48)]
    public void Contacts_broken_before_the_floor_changes_leave_with_the_next_step_and_crates_land_on_the_new_floor(bool triangles, int cells)
    {
        using var engine = TestEngines.WithEmptyScene();
        var bag = new BrokenArbiterBag(engine.Physics.JitterWorld);
        var spots = (from i in Enumerable.Range(0, 11) from j in Enumerable.Range(0, 11) select (X: 2 + (2 * i), Z: 2 + (2 * j))).ToList();
        var raised = spots.ToHashSet();
        var floor = MakeFloor(engine, triangles, cells, raised);
        var crates = spots.Select(s => engine.Box($"crate {s}", new Vector3(s.X + 0.5f, 1.3f, s.Z + 0.5f), new Vector3(0.5f)).WithBody()).ToList();
        engine.RunSeconds(2f);
        Assert.All(crates, c => Assert.InRange(c.Transform.Position.Y, 1.23f, 1.26f));
        var floorBodies = BodiesOf(floor).Count;
        Assert.Equal(triangles || cells > 32, floorBodies > 1);

        foreach (var crate in crates)
        {
            crate.Transform.Position += Vector3.UnitY;
        }

        engine.RunSteps(1);
        Assert.InRange(bag.Count, 64, int.MaxValue);

        var lowered = spots.Where((_, i) => i % 3 == 0).ToHashSet();
        raised.ExceptWith(lowered);
        raised.UnionWith([(30, 0), (0, 30), (15, cells - 1), (cells - 1, 15)]);
        // Past the middle of the wide floor, where its last region begins.
        HashSet<(int X, int Z)> gone = cells > 32 ? [.. from x in Enumerable.Range(24, cells - 24) from z in Enumerable.Range(24, cells - 24) select (x, z)] : [];
        Reshape(floor, cells, raised, gone);
        Assert.Equal(gone.Count > 0, BodiesOf(floor).Count < floorBodies);
        engine.RunSteps(1);

        Assert.All(crates, c => Assert.Empty(c.Rigid!.Contacts));
        Assert.All(BodiesOf(floor), b => Assert.Empty(b.Contacts));
        Assert.Equal(0, bag.Count);

        // Crates that fall onto triangles come to sleep a little deeper in them than the solver's slop, as on a floor never changed.
        engine.RunSeconds(2f);
        for (var i = 0; i < crates.Count; i++)
        {
            var top = lowered.Contains(spots[i]) ? 0f : 1f;
            Assert.InRange(crates[i].Transform.Position.Y, top + 0.21f, top + 0.26f);
            Assert.NotEmpty(crates[i].Rigid!.Contacts);
        }
    }
}
