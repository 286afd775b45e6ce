/*
 * Measures how long one model's mesh takes to build, without an engine or scene around it. Create
 * binds the options to Run, which checks the numbers, loads the grid through ModelSource and calls
 * BuildOnce first untimed, then once per repeat under the stopwatch. The printed vertex and index
 * counts come from the untimed build, the time from the median of the others. Input that is
 * refused, or a warm-up build that gives no mesh, ends with exit code 1.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Blockrush.Engine.Jobs;
using Shardwork;

namespace VoxTool;

/// <summary>
/// <c>mesh FILE|--synthetic sphere:N|checker:N [--model I] [--type normal|fast|safe] [--parallel] [--repeat R] [--memory-budget MIB] [--json]</c>:
/// builds one model's mesh R times after a warm-up and reports its size and the median time per build. A model
/// whose mesh passes the memory budget is refused with the builder's one error line.
/// </summary>
internal static class MeshCommand
{
    public static Command Create()
    {
        // Optional to the parser because --synthetic can stand in for it; giving neither or both
        // is refused later, in ModelSource.Load.
        var file = new Argument<string?>("FILE") { Arity = ArgumentArity.ZeroOrOne, Description = "The .vox file (or use --synthetic)." };
        var synthetic = new Option<string?>("--synthetic") { Description = ModelSource.SyntheticDescription };
        var model = new Option<int>("--model") { Description = "Index into the file's model list (one entry per placement).", DefaultValueFactory = _ => 0 };
        var type = new Option<string>("--type") { Description = "Generation type.", DefaultValueFactory = _ => "normal" };
        // These words must also be member names of MeshGeneration, since the action parses them
        // with Enum.Parse, ignoring case. The list also keeps out numbers such as 1, which
        // Enum.Parse alone would take.
        type.AcceptOnlyFromAmong("normal", "fast", "safe");
        var parallel = new Option<bool>("--parallel") { Description = "Spread the Normal or Fast job over the workers." };
        var repeat = new Option<int>("--repeat") { Description = "Timed builds after the warm-up.", DefaultValueFactory = _ => 5 };
        var budget = MemoryBudgetOption.Create();
        var json = new Option<bool>("--json") { Description = "One JSON line." };
        var command = new Command("mesh", "Builds a model's mesh and times it.") { file, synthetic, model, type, parallel, repeat, budget, json };
        command.SetAction(result => Run(
            result.GetValue(file),
            result.GetValue(synthetic),
            result.GetValue(model),
            Enum.Parse<MeshGeneration>(result.GetValue(type)!, ignoreCase: true),
            result.GetValue(parallel),
            result.GetValue(repeat),
            result.GetValue(budget),
            result.GetValue(json)));
        return command;
    }

    private static int Run(string? path, string? synthetic, int modelIndex, MeshGeneration generation, bool parallel, int repeat, long budgetMebibytes, bool json)
    {
        if (!CountOption.InRange("--repeat", repeat))
        {
            return 1;
        }

        if (MemoryBudgetOption.Bytes(budgetMebibytes) is not { } budget || !ModelSource.TryLoad(path, synthetic, modelIndex, out var data))
        {
            return 1;
        }

        // TryLoad succeeds only when exactly one of path and synthetic is given, so the name is
        // not null here.
        var name = path ?? synthetic!;
        var progress = new TerminalProgress();
        progress.Report("warm-up build");
        // A null result does not match the tuple pattern, so vertices and indices are set only
        // past this block. The reason has been written by the builder.
        if (BuildOnce(data, generation, parallel, budget, name) is not var (vertices, indices))
        {
            progress.Done();
            return 1;
        }

        var times = new double[repeat];
        for (var r = 0; r < repeat; r++)
        {
            progress.Report($"build {r + 1}/{repeat}");
            // The clock starts after the progress report, so writing it does not count towards the
            // build.
            var start = Stopwatch.GetTimestamp();
            BuildOnce(data, generation, parallel, budget, name);
            times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        progress.Done();
        var median = Timings.Median(times);
        var cells = data.Blocks.Length;
        // Four vertices make a quad, so 24 vertices print as 6 quads; cells counts the whole grid,
        // empty cells included. The invariant culture keeps the decimal point a point, without
        // which the JSON could break under some system languages.
        Console.WriteLine(json
            ? string.Create(CultureInfo.InvariantCulture, $"{{\"cells\":{cells},\"quads\":{vertices / 4},\"vertices\":{vertices},\"indices\":{indices},\"msPerBuild\":{median:F3}}}")
            : string.Create(CultureInfo.InvariantCulture, $"cells {cells}, quads {vertices / 4}, vertices {vertices}, indices {indices}, {median:F3} ms per build (median of {repeat})"));
        return 0;
    }

    /// <summary>The mesh's vertex and index counts, or null when the build failed or was refused (the builder wrote why).</summary>
    private static (int Vertices, int Indices)? BuildOnce(VoxelData data, MeshGeneration generation, bool parallel, long budget, string name) =>
        MeshBuilders.Build(data, generation, Allocator.Persistent, parallel, use32BitInt: true, memoryBudget: budget, modelName: name) is { } mesh
            ? (mesh.VertexCount, mesh.Indices.Length)
            : null;
}
