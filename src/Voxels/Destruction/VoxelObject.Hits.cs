using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>
/// The destruction routine of one hit: the hit sound, the voxels removed by the object's destruction type, the
/// effect, the events, physics on collision and the rebuild. Several routines may be in flight; only the one that
/// ends last starts the rebuild, so hits that overlap share it.
/// </summary>
public sealed partial class VoxelObject
{
    /// <summary>Colour of the effect when no voxel was found.</summary>
    private static readonly Color NoVoxelColour = new(1, 0, 1, 1);

    /// <summary>Waits for a running fragment search before a hit gives up.</summary>
    private const int FragmentSearchWaits = 10;

    /// <summary>One unit-box mesh per voxel colour, shared by all the loose cubes of that colour (no one changes a cube's mesh).</summary>
    [NonSerialized]
    private readonly Dictionary<Color, Mesh> _cubeMeshes = [];

    /// <summary>True while a hit, a rebuild or a collapse of this object is still in flight or requested.</summary>
    public bool IsBreaking => destructionCount > 0 || recalculationI is { IsRunning: true } || (collapse && needsCollapsing) || activeCollapsing;

    partial void CreateDestruction(float relativeVel, Vector3 point, Vector3 normal, float overrideMax)
    {
        // A hit before the model was built has nothing to break.
        if (meshFiler is not null && data.Blocks is not null)
        {
            StartRoutine(Destruction(relativeVel, point, normal, overrideMax));
        }
    }

    private IEnumerator<Wait> Destruction(float relativeVel, Vector3 point, Vector3 normal, float overrideMax)
    {
        destructionCount++;
        PlayHitSound(relativeVel, point);
        var reach = overrideMax != -1f ? overrideMax : destructionGS.maxVoxelDistance;
        var strength = relativeVel * destructionGS.collisionStrength;
        var steps = destructionType switch
        {
            DestructionType.PassiveVoxelRemoval or DestructionType.ActiveVoxelRemoval => RemoveVoxels(strength, point, normal, reach),
            DestructionType.FragmentationRemoval => CutPieces(relativeVel, strength, point, normal, reach),
            DestructionType.PreCalculatedFragments when destructionPFS.useJobFragmentation => DetachSearched(strength, point, normal, reach),
            DestructionType.PreCalculatedFragments => DetachNearest(strength, point, normal, reach),
            _ => null,
        };

        // A type's steps yield their waits; a null step means the hit is dropped before its common end.
        var dropped = false;
        while (steps is not null && steps.MoveNext())
        {
            if (steps.Current is null)
            {
                dropped = true;
                break;
            }

            yield return steps.Current.Value;
        }

        if (dropped)
        {
            destructionCount--;
            yield break;
        }

        if (collapse)
        {
            needsCollapsing = true;
        }

        RaiseDestructionEvents(point, relativeVel);
        if (!activeRb && destructionGS.physicsOnCollision)
        {
            GiveOwnBody();
        }

        if (destructionCount == 1)
        {
            if (recalculationI is { IsRunning: true } running)
            {
                yield return Wait.For(running);
            }

            StartRecalculation();
        }

        destructionCount--;
    }

    private void PlayHitSound(float relativeVel, Vector3 point)
    {
        var clips = destructionSS.collisionClip;
        if (clips.Count == 0 || SoundManager.instance is not { } sounds)
        {
            return;
        }

        var name = clips[Engine.Random.Next(0, clips.Count)];
        sounds.Play(name, "Game", true, point, true, Math.Clamp(relativeVel / destructionSS.soundVolumeScale, 0.1f, 2f));
    }

    /// <summary>Passive and active removal: the nearest voxels vanish, or become flying cubes.</summary>
    private IEnumerator<Wait?> RemoveVoxels(float strength, Vector3 point, Vector3 normal, float reach)
    {
        var meshChild = meshFiler!.Transform;
        var localPoint = meshChild.InverseTransformPoint(point);
        var removalCount = (int)MathF.Floor(strength);
        var col = NoVoxelColour;
        for (var r = 0; r < removalCount; r++)
        {
            var v = GetNearestVoxel(localPoint, reach);
            if (v == -1)
            {
                break;
            }

            col = data.Blocks[v].color;
            if (destructionType == DestructionType.ActiveVoxelRemoval)
            {
                SpawnCube(meshChild.TransformPoint(FragmentPartition.GridPosition(length, v)), col, normal);
            }

            data.Blocks[v] = EmptyVoxel.Value;
        }

        if (delayRecalculation)
        {
            yield return Wait.Frame;
        }

        if (particle is { IsDestroyed: false } && removalCount > 0)
        {
            SpawnEffect(point, normal, col);
        }
    }

    /// <summary>Fragmentation: random chains of face neighbours near the hit break off as pieces.</summary>
    private IEnumerator<Wait?> CutPieces(float relativeVel, float strength, Vector3 point, Vector3 normal, float reach)
    {
        var meshChild = meshFiler!.Transform;
        var localPoint = meshChild.InverseTransformPoint(point);
        var removalCount = (int)MathF.Floor(strength);
        for (var j = 0; j < removalCount; j++)
        {
            var size = relativeSize
                ? (int)MathF.Round(relativeVel * destructionFRS.relativeFragmentScale, MidpointRounding.ToEven)
                : Engine.Random.Next(destructionFNRS.minFragmentSize, Math.Max(destructionFNRS.minFragmentSize, destructionFNRS.maxFragmentSize));
            var v = GetNearestVoxel(localPoint, reach);
            if (v == -1)
            {
                break;
            }

            var piece = new List<PlacedVoxel>(Math.Max(size, 0));
            for (var k = 0; k < size; k++)
            {
                if (k > 0 && (v = GetRandomNeighboar(v)) == -1)
                {
                    break;
                }

                piece.Add(CellRecord(v));
                data.Blocks[v] = EmptyVoxel.Value;
            }

            if (delayRecalculation)
            {
                yield return Wait.Frame;
            }

            if (piece.Count > 0)
            {
                var pieceObject = SpawnPiece(piece, Name + " Fragment");
                pieceObject.GetComponent<PhysicsBody>()!.ApplyImpulse(normal * destructionGS.collisionForce);
                j += piece.Count;
            }
        }
    }

    /// <summary>Precomputed fragments found by the search job: the nearest ones within reach are detached.</summary>
    private IEnumerator<Wait?> DetachSearched(float strength, Vector3 point, Vector3 normal, float reach)
    {
        var removalCount = (int)MathF.Floor(strength / ((destructionPFS.fragSphereRadiusMax + destructionPFS.fragSphereRadiusMin) * 0.5f));
        if (removalCount < 1)
        {
            yield break;
        }

        for (var waits = 0; fragmentBuilder is not null; waits++)
        {
            if (waits == FragmentSearchWaits)
            {
                // The search stayed busy too long: this hit is dropped.
                yield return null;
                yield break;
            }

            yield return Wait.Frame;
        }

        // Slots beyond the number of fragments would only hold -1; a huge strength must not size a huge buffer.
        var search = new FragmentBuilder(fragmentsT, Math.Min(removalCount, fragmentsT.Length), point);
        fragmentBuilder = search;
        if (delayRecalculation)
        {
            yield return Wait.Frame;
        }

        // A forced disposal in the meantime (a collapse restarting the rebuild) took the search away: nothing found.
        var found = fragmentBuilder == search ? search.GetFragments() : [];
        search.Dispose();
        if (fragmentBuilder == search)
        {
            fragmentBuilder = null;
        }

        foreach (var index in found)
        {
            if (index == -1 || index >= fragmentsT.Length)
            {
                break;
            }

            if (fragmentsT[index] is { IsDestroyed: false } fragment && Vector3.Distance(fragment.Transform.Position, point) <= reach)
            {
                Detach(fragment, normal);
            }
        }
    }

    /// <summary>Precomputed fragments without the search: the nearest hidden ones until the voxel budget is spent.</summary>
    private IEnumerator<Wait?> DetachNearest(float strength, Vector3 point, Vector3 normal, float reach)
    {
        var limit = (int)MathF.Floor(strength);
        // Hidden fragments whose cells had fallen with a collapse stay hidden; they are not taken twice.
        HashSet<SceneObject>? passed = null;
        for (var sum = 0; sum < limit;)
        {
            SceneObject? nearest = null;
            var nearestSq = float.PositiveInfinity;
            foreach (var fragment in fragmentsT)
            {
                // A detached fragment leaves the fragment parent at once, though it may wait hidden for the rebuilt mesh.
                if (fragment is { IsDestroyed: false, ActiveSelf: false, Parent: not null } && passed?.Contains(fragment) != true &&
                    Vector3.DistanceSquared(fragment.Transform.Position, point) is var d2 && d2 < nearestSq)
                {
                    nearest = fragment;
                    nearestSq = d2;
                }
            }

            if (nearest is null || MathF.Sqrt(nearestSq) > reach)
            {
                break;
            }

            sum += Detach(nearest, normal);
            if (!nearest.ActiveSelf)
            {
                (passed ??= []).Add(nearest);
            }
        }

        yield break;
    }

    /// <summary>
    /// Takes a precomputed fragment's cells out of the grid and lets it fly; returns the voxels that left. A hidden
    /// fragment some of whose cells fell already with a collapse stays hidden: the cells still in the grid leave
    /// as a run-time piece instead, so no voxel comes off twice.
    /// </summary>
    private int Detach(SceneObject fragmentObject, Vector3 normal)
    {
        var cells = fragmentObject.GetComponent<VoxelFragment>()?.fragment ?? [];
        if (!fragmentObject.ActiveSelf && !AllActive(cells))
        {
            return DetachRemains(fragmentObject.Name, cells, normal);
        }

        foreach (var cell in cells)
        {
            data.Blocks[cell].active = false;
        }

        fragmentObject.SetParent(null, worldPositionStays: true);
        if (fragmentObject.GetComponent<PhysicsBody>() is { } body)
        {
            body.Mass = VoxelMass * Math.Max(cells.Length, 1);
            body.Drag = drag;
            body.AngularDrag = angularDrag;
            body.Constraints = constraints;
            body.Interpolation = interpolation;
            body.CollisionDetectionMode = collisionMode;
            // Set as a velocity, which a hidden body keeps for when it shows (an impulse needs a body in the world).
            body.Velocity += normal * destructionGS.collisionForce / body.Mass;
        }

        // Shown with the rebuilt mesh: the collider made of the old mesh would hold it inside the object and throw it out.
        if (delayRecalculation)
        {
            activateOnRecalculation.Add(fragmentObject);
        }
        else
        {
            fragmentObject.SetActive(true);
        }

        AddDebris(fragmentObject);

        return cells.Length;
    }

    private bool AllActive(int[] cells)
    {
        foreach (var cell in cells)
        {
            if (!data.Blocks[cell].active)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The cells of <paramref name="cells"/> still in the grid leave as one run-time piece; returns their count.</summary>
    private int DetachRemains(string name, int[] cells, Vector3 normal)
    {
        var piece = new List<PlacedVoxel>();
        foreach (var cell in cells)
        {
            if (data.Blocks[cell].active)
            {
                piece.Add(CellRecord(cell));
                data.Blocks[cell].active = false;
            }
        }

        if (piece.Count > 0)
        {
            SpawnPiece(piece, name).GetComponent<PhysicsBody>()!.ApplyImpulse(normal * destructionGS.collisionForce);
        }

        return piece.Count;
    }

    private void RaiseDestructionEvents(Vector3 point, float relativeVel)
    {
        if (!destroyDestructionPercentage)
        {
            onDestruction?.Invoke(point, relativeVel);
        }

        if (destroyDestructionPercentage)
        {
            // An object that started tracking after its load has no count to compare with yet.
            destructionPercentage = initialVoxelCount > 0 ? 1f - (GetVoxelCount() / (float)initialVoxelCount) : 0f;
            onDestructionPercentage?.Invoke(point, relativeVel, destructionPercentage);
        }
    }

    /// <summary>The mesh child becomes a convex physics body of the whole object.</summary>
    private void GiveOwnBody()
    {
        activeRb = true;
        var child = meshFiler!.SceneObject;
        if (child.GetComponent<MeshCollider>() is { } collider)
        {
            collider.Convex = true;
        }

        AddBody(child);
    }

    private void SpawnCube(Vector3 position, Color col, Vector3 normal)
    {
        var cube = SceneObject.Scene!.Create(Name + " Cube");
        var (rotation, scale) = PiecePose();
        cube.Transform.SetPositionAndRotation(position, rotation);
        cube.Transform.LocalScale = scale;
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = CubeMesh(col);
        renderer.SharedMaterial = material;
        cube.AddComponent<BoxCollider>();
        var body = cube.AddComponent<PhysicsBody>();
        body.Mass = VoxelMass;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;
        body.Interpolation = interpolation;
        body.ApplyImpulse(normal * destructionGS.collisionForce);
        if (delayRecalculation)
        {
            cube.SetActive(false);
            activateOnRecalculation.Add(cube);
        }

        AddDebris(cube);
    }

    private Mesh CubeMesh(Color col)
    {
        if (!_cubeMeshes.TryGetValue(col, out var mesh))
        {
            mesh = MeshShapes.Box(Vector3.One, col);
            _cubeMeshes.Add(col, mesh);
        }

        return mesh;
    }

    private void SpawnEffect(Vector3 point, Vector3 normal, Color col)
    {
        var effect = Engine.Instantiate(particle!, point, UpTo(normal));
        foreach (var particles in effect.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            particles.StartColor = col;
        }

        Engine.Destroy(effect, 1f);
    }

    /// <summary>
    /// A run-time piece of the cut-off voxels <paramref name="piece"/> (grid records), placed where its smallest
    /// corner was, on the object's grid, with its physics body; shown with the next mesh when rebuilds are delayed.
    /// </summary>
    internal SceneObject SpawnPiece(List<PlacedVoxel> piece, string name)
    {
        var meshChild = meshFiler!.Transform;
        var pieceObject = SceneObject.Scene!.Create(name);
        var (rotation, scale) = PiecePose();
        pieceObject.Transform.SetPositionAndRotation(meshChild.TransformPoint(PieceGrid.GetMinV3(piece)), rotation);
        pieceObject.Transform.LocalScale = scale;
        var count = piece.Count;
        var pieceStruct = pieceObject.AddComponent<VoxelStruct>();
        pieceStruct.BuildObject(piece, material, allocator, delayRecalculation, isResetable ? this : null);
        PieceMesh.AddBody(pieceObject, VoxelMass * count, this);
        if (delayRecalculation)
        {
            pieceStruct.shownWith = this;
            activateOnRecalculation.Add(pieceObject);
        }

        AddDebris(pieceObject);

        return pieceObject;
    }

    /// <summary>
    /// World rotation and scale of a scene-root piece or cube whose grid child (posed in it as the mesh child is in the
    /// object) then lies on the mesh child's grid. The mesh child's own pose counts, not the object's: a physics
    /// body turns the mesh child alone, and a parent's scale reaches it through the object.
    /// </summary>
    private (Quaternion Rotation, Vector3 Scale) PiecePose()
    {
        var meshChild = meshFiler!.Transform;
        return (Quaternion.Normalize(meshChild.Rotation * Quaternion.Inverse(MeshChildRotation)), meshChild.LossyScale * MeshChildScale);
    }

    /// <summary>The placed-voxel record of cell <paramref name="cell"/> of the current grid.</summary>
    internal PlacedVoxel CellRecord(int cell)
    {
        var at = FragmentPartition.GridPosition(length, cell);
        return PlacedVoxel.FromCell((int)at.X, (int)at.Y, (int)at.Z, data.Blocks[cell]);
    }

    private float VoxelMass => totalMass / length.Volume;

    /// <summary>The rotation that turns the up axis onto <paramref name="direction"/>.</summary>
    private static Quaternion UpTo(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var to = Vector3.Normalize(direction);
        var dot = Vector3.Dot(Rotations.Up, to);
        if (dot < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Rotations.Right, MathF.PI);
        }

        var axis = Vector3.Cross(Rotations.Up, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
