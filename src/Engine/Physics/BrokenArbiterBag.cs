using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;

namespace Blockrush.Engine.Physics;

/// <summary>
/// Sets aside, while shapes leave their bodies, the world's list of contacts that broke in the last step. Jitter
/// takes each contact of a shape that leaves out of that list by walking it, and debris that settles or slides on a
/// voxel object breaks thousands of contacts a step, so taking a crater's few hundred shapes off costs the product
/// of the two. Set aside, the list holds none of them; put back, it holds every one that is still in the world, in
/// its order, and the next step handles them as it would have. Where the list cannot be reached (another build of
/// the physics library), shapes leave as Jitter has them leave. Main thread only, outside the step.
/// </summary>
internal sealed class BrokenArbiterBag
{
    // Fewer broken contacts than this cost less to walk than to set aside.
    private const int WorthSettingAside = 64;

    private static readonly FieldInfo? BagField = typeof(World).GetField("brokenArbiters", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? ItemsField = BagField?.FieldType.GetField("array", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? CountField = BagField?.FieldType.GetField("counter", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly object? _bag;
    private readonly HashSet<ulong> _leaving = [];
    private JHandle<ContactData>[] _kept = [];

    public BrokenArbiterBag(World world)
    {
        if (ItemsField?.FieldType == typeof(JHandle<ContactData>[]) && CountField?.FieldType == typeof(int))
        {
            _bag = BagField!.GetValue(world);
        }
    }

    /// <summary>Whether the list was found in this build of the physics library.</summary>
    internal bool CanSetAside => _bag is not null;

    /// <summary>Contacts that broke in the last step and are still to be taken out of the world (0 when the list was not found).</summary>
    internal int Count => _bag is null ? 0 : (int)CountField!.GetValue(_bag)!;

    /// <summary>
    /// Runs <paramref name="remove"/>, which takes <paramref name="leaving"/> off their bodies (and may take bodies out
    /// of the world with them), with the broken contacts of every other shape set aside.
    /// </summary>
    public void WhileRemoving<TState>(List<RigidBodyShape> leaving, TState state, Action<TState> remove)
    {
        var count = Count;
        if (leaving.Count == 0 || count < WorthSettingAside)
        {
            remove(state);
            return;
        }

        var items = (JHandle<ContactData>[])ItemsField!.GetValue(_bag)!;
        _leaving.Clear();
        foreach (var shape in leaving)
        {
            _leaving.Add(shape.ShapeId);
        }

        // A broken contact of a shape that leaves goes with it; every other one is kept for the next step.
        Buffers.Grow(ref _kept, count);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var key = items[i].Data.Key;
            if (!_leaving.Contains(key.Key1) && !_leaving.Contains(key.Key2))
            {
                _kept[kept++] = items[i];
            }
        }

        CountField!.SetValue(_bag, 0);

        try
        {
            remove(state);
        }
        finally
        {
            // Removing shapes adds nothing to the list, so its array is still the one read above.
            _kept.AsSpan(0, kept).CopyTo(items);
            CountField.SetValue(_bag, kept);
        }
    }
}
