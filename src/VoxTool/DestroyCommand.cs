/*
 * Times what hits on a voxel model cost and prints one line of figures. Create declares the
 * options and hands their values to Run, which checks the hit count and the memory budget before
 * it loads the grid, so a bad number is refused without reading a file. The engine work sits in
 * DestructionRun: its constructor builds and warms up, and Land does the measured hits. Exit code
 * 1 stands for refused input, a model without a mesh or logged errors.
 */
using System.CommandLine;
using System.Globalization;
using Shardwork;

namespace VoxTool;

/// <summary>
/// <c>destroy FILE|--synthetic sphere:N|checker:N [--model I] [--hits H] [--type passive|active|fragmentation|precalculated]
/// [--collapse] [--seed S] [--no-collider] [--memory-budget MIB] [--json]</c>: lands H hits on a voxel object in a headless engine, one per frame, and
/// reports the voxels before and after, the pieces that came off and the frame time the hits cost.
/// </summary>
internal static class DestroyCommand
{
    /// <summary>The name of every destruction type on the command line.</summary>
    internal static readonly Dictionary<string, VoxelObject.DestructionType> Types = new(StringComparer.Ordinal)
    {
        ["passive"] = VoxelObject.DestructionType.PassiveVoxelRemoval,
        ["active"] = VoxelObject.DestructionType.ActiveVoxelRemoval,
        ["fragmentation"] = VoxelObject.DestructionType.FragmentationRemoval,
        ["precalculated"] = VoxelObject.DestructionType.PreCalculatedFragments,
    };

    public static Command Create()
    {
        var file = new Argument<string?>("FILE") { Arity = ArgumentArity.ZeroOrOne, Description = "The .vox file (or use --synthetic)." };
        var synthetic = new Option<string?>("--synthetic") { Description = ModelSource.SyntheticDescription };
        // ModelSource checks the index against the file's list only after reading it; with
        // --synthetic the index is not used, so checker:8 with --model 3 still runs.
        var model = new Option<int>("--model") { Description = "Index into the file's model list.", DefaultValueFactory = _ => 0 };
        var hits = new Option<int>("--hits") { Description = "Hits to land, one per frame.", DefaultValueFactory = _ => 20 };
        var type = new Option<string>("--type") { Description = "Destruction type.", DefaultValueFactory = _ => "passive" };
        // The choices come from the keys of Types, so an entry added there is accepted here too,
        // and the lookup in the action below meets only known keys. Case counts: Active is
        // refused.
        type.AcceptOnlyFromAmong([.. Types.Keys]);
        var collapse = new Option<bool>("--collapse") { Description = "Groups cut off from the rest fall away." };
        var seed = new Option<int>("--seed") { Description = "Seed of the hit points and of the engine's random numbers.", DefaultValueFactory = _ => 1 };
        var noCollider = new Option<bool>("--no-collider") { Description = "No mesh collider following the rebuilt mesh, to time the destruction alone." };
        var budget = MemoryBudgetOption.Create();
        var json = new Option<bool>("--json") { Description = "One JSON line." };
        var command = new Command("destroy", "Lands hits on a model through the voxel object, as in the game, and times them.")
        {
            file, synthetic, model, hits, type, collapse, seed, noCollider, budget, json,
        };
        // Run takes its values by position, and the model index and hits are neighbouring ints:
        // swapping them would still compile.
        command.SetAction(result => Run(
            result.GetValue(file),
            result.GetValue(synthetic),
            result.GetValue(model),
            result.GetValue(hits),
            Types[result.GetValue(type)!],
            result.GetValue(collapse),
            result.GetValue(seed),
            result.GetValue(noCollider),
            result.GetValue(budget),
            result.GetValue(json)));
        return command;
    }

    private static int Run(string? path, string? synthetic, int modelIndex, int hits, VoxelObject.DestructionType type, bool collapse, int seed, bool noCollider, long budgetMebibytes, bool json)
    {
        if (!CountOption.InRange("--hits", hits))
        {
            return 1;
        }

        // Bytes gives null after writing its reason, and the || then skips the load. Past this
        // block data is set and budget is in bytes: an option value of 64 arrives as 67,108,864.
        if (MemoryBudgetOption.Bytes(budgetMebibytes) is not { } budget || !ModelSource.TryLoad(path, synthetic, modelIndex, out var data))
        {
            return 1;
        }

        var progress = new TerminalProgress();
        progress.Report("building the object");
        // Declared outside the try so that the catch covers the construction only and not an
        // exception thrown by Land.
        DestructionRun run;
        try
        {
            run = new DestructionRun(data, type, collapse, seed, !noCollider, budget);
        }
        catch (InvalidOperationException e)
        {
            progress.Done();
            Console.Error.WriteLine($"{path ?? synthetic}: {e.Message}");
            return 1;
        }

        // Disposal starts here because run is assigned inside the try. When the constructor throws
        // for a missing mesh, it has already disposed its engine.
        using var disposeRun = run;
        var report = run.Land(hits, (hit, total) => progress.Report($"hit {hit}/{total}"));
        progress.Done();
        Console.WriteLine(json
            ? string.Create(CultureInfo.InvariantCulture, $"{{\"voxelsBefore\":{report.VoxelsBefore},\"voxelsAfter\":{report.VoxelsAfter},\"pieces\":{report.Pieces},\"msPerHitMedian\":{report.MsPerHitMedian:F3},\"msPerHitMax\":{report.MsPerHitMax:F3},\"kbPerHitMedian\":{report.KbPerHitMedian:F1},\"errors\":{report.Errors}}}")
            : string.Create(CultureInfo.InvariantCulture, $"voxels {report.VoxelsBefore} -> {report.VoxelsAfter}, {report.Pieces} pieces, {report.MsPerHitMedian:F3} ms per hit (median), {report.MsPerHitMax:F3} ms at most, {report.KbPerHitMedian:F1} KB allocated per hit (median), {report.Errors} errors"));
        if (report.Errors > 0)
        {
            // The figures stand, but a failed build means some hits did not do what they should have.
            var first = string.Join(' ', report.FirstError!.Split('\n', 3).Take(2).Select(line => line.Trim()));
            // Splitting into at most three parts and taking two keeps the first two lines of the
            // message: a, b, c and d on separate lines give "a b".
            Console.Error.WriteLine($"{path ?? synthetic}: {report.Errors} errors were logged during the hits; the first: {first}");
            return 1;
        }

        return 0;
    }
}
