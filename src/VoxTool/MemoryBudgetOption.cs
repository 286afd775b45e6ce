using System.CommandLine;
using Shardwork;

namespace VoxTool;

/// <summary><c>--memory-budget MIB</c>: what a mesh build may take, as the voxel object's <c>meshMemoryBudget</c>.</summary>
internal static class MemoryBudgetOption
{
    /// <summary>A budget above the machine's memory would only move the failure from a clear refusal to the kernel.</summary>
    private const long LargestMebibytes = 1L << 20;

    public static Option<long> Create() => new("--memory-budget")
    {
        Description = "Mebibytes (MiB) a mesh build may take; a model whose mesh needs more is refused.",
        DefaultValueFactory = _ => MeshMemory.DefaultBudget >> 20,
    };

    /// <summary>The budget in bytes, or null after writing why <paramref name="mebibytes"/> is refused.</summary>
    public static long? Bytes(long mebibytes)
    {
        if (mebibytes is < 1 or > LargestMebibytes)
        {
            Console.Error.WriteLine($"--memory-budget {mebibytes}: give mebibytes from 1 to {LargestMebibytes}.");
            return null;
        }

        return mebibytes << 20;
    }
}
