namespace Shardwork;

/// <summary>
/// The memory a mesh build and the mesh it makes take, by the numbers a build knows (its cells and its quads), and
/// the budget builds keep to. The figures are upper estimates of what is alive at once: the build's cell copy, the
/// job's output (a quad each in the quad buffer, or the Safe job's lists with room to grow), the mesh's streams and
/// a copy of them while they go up to the drawing back end.
/// </summary>
public static class MeshMemory
{
    /// <summary>What a build may take unless told otherwise: 1 GiB, far above any model of a few hundred thousand faces.</summary>
    public const long DefaultBudget = 1L << 30;

    /// <summary>Per cell: the copy's <see cref="TempBlock"/> and its active flag in three orders.</summary>
    public const long BytesPerCell = 24 + 3;

    /// <summary>
    /// Per quad: the Safe job's lists at up to twice their length (168 bytes a quad), the mesh's four vertices with
    /// normals and six indices (216 bytes) and one copy of them on their way to the drawing back end.
    /// </summary>
    public const long BytesPerQuad = (2 * 168) + (2 * 216);

    /// <summary>
    /// Per quad of a mesh that a triangle-mesh collider follows: the physics engine's two triangle shapes. A tool run on an
    /// 81³ sponge of 720,000 triangles peaked 1.3 GB higher with the collider than without: up to 1.8 KB a triangle.
    /// </summary>
    public const long ColliderBytesPerQuad = 2 * 2048;

    /// <summary>The estimate for a grid of <paramref name="cells"/> cells meshed into <paramref name="quads"/> quads.</summary>
    public static long Estimate(long cells, long quads, long followingBytesPerQuad) =>
        (cells * BytesPerCell) + (quads * (BytesPerQuad + followingBytesPerQuad));

    /// <summary>The most quads a build of <paramref name="cells"/> cells can make within <paramref name="budget"/> (0 when the cells alone pass it).</summary>
    public static long QuadsWithin(long budget, long cells, long followingBytesPerQuad) =>
        Math.Max(0, (budget - (cells * BytesPerCell)) / (BytesPerQuad + followingBytesPerQuad));

    /// <summary>Bytes as a short figure for messages: "12.3 MiB".</summary>
    public static string Describe(long bytes) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.0} MiB");
}
