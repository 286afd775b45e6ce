using Blockrush.Engine.Core;
using Blockrush.Engine.Files;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>The precomputed fragments as the object offers them; the table itself is <see cref="FragmentTable"/>.</summary>
public sealed partial class VoxelObject
{
    /// <summary>The precomputed fragments, by fragment number (null slots make no fragment).</summary>
    public IReadOnlyList<SceneObject?> Fragments => FragmentTable.fragmentsT;

    /// <summary>
    /// True while <see cref="LoadFragments"/>'s partition is computed or its fragments are built: the object shows
    /// and takes hits meanwhile, and precomputed-fragment hits find the fragments built so far.
    /// </summary>
    public bool IsPartitioning => FragmentTable.IsPartitioning;

    /// <summary>How far the running partition is, 0 … 1: half for giving the voxels to fragments, half for building them; 1 when none runs.</summary>
    public float FragmentProgress => FragmentTable.Progress;

    /// <summary>
    /// Builds the fragment table of model <paramref name="modelIndex"/>: from its fragment file when one is packed,
    /// else from a partition computed now. A fragment file that cannot be read is logged, naming the file, the entry
    /// and its text, and leaves the object without fragments.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object holds no model yet.</exception>
    public void PrecalculateFragments(int modelIndex) => FragmentTable.Precalculate(modelIndex);

    /// <summary>
    /// The fragment file's load for platforms whose packed files come by web request: fetches
    /// <paramref name="path"/>, hands its text to <paramref name="callback"/> (usually <see cref="ProcessFragments"/>)
    /// or, when no data came, calls <paramref name="notFoundCallback"/> (usually <see cref="LoadFragments"/>), and
    /// then finishes the model: colliders, physics and the first mesh build. A failed request is logged and counts
    /// as no data. No load of the library starts it.
    /// </summary>
    public IEnumerator<Wait> ProcessWebGLFragments(string path, Action<string> callback, Action notFoundCallback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(notFoundCallback);
        var request = Engine.Files.Request(path).Send();
        while (!request.IsDone)
        {
            yield return Wait.Frame;
        }

        if (request.Result != RequestResult.Success)
        {
            Log.Error("Error loading web request: " + request.Result + ", " + request.Error, this);
        }

        if (request.Bytes.Length > 0)
        {
            callback(request.Text);
        }
        else
        {
            notFoundCallback();
        }

        FinishModel();
    }

    /// <summary>Builds the fragment table from the text of a fragment file; bad text is logged and builds nothing.</summary>
    /// <exception cref="InvalidOperationException">The object holds no model yet.</exception>
    public void ProcessFragments(string frag, string fileName = "fragment text") => FragmentTable.Process(frag, fileName);

    /// <summary>
    /// Starts computing a partition by growing random spheres, on a job worker and a copy of the grid; the fragment
    /// table is built from it in the frames after it is done, a few milliseconds of each (<see cref="IsPartitioning"/>,
    /// <see cref="FragmentProgress"/>). Fragment cells that hits removed meanwhile are left out.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object holds no model yet.</exception>
    public void LoadFragments() => FragmentTable.StartPartition();
}
