using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blockrush.Engine.Jobs;
using Shardwork;

namespace VoxTool;

/// <summary>
/// <c>collapse FILE|--synthetic sphere:N|checker:N [--model I] [--repeat R] [--json]</c>: times the collapse search alone
/// (the copy of the flags as one bit per cell, the job and the wait for it) R times after a warm-up and reports the
/// groups found. The searches share their buffers, as the searches of one voxel object do.
/// </summary>
internal static class CollapseCommand
{
    public static Command Create()
    {
        var file = new Argument<string?>("FILE") { Arity = ArgumentArity.ZeroOrOne, Description = "The .vox file (or use --synthetic)." };
        var synthetic = new Option<string?>("--synthetic") { Description = ModelSource.SyntheticDescription };
        var model = new Option<int>("--model") { Description = "Index into the file's model list.", DefaultValueFactory = _ => 0 };
        var repeat = new Option<int>("--repeat") { Description = "Timed searches after the warm-up.", DefaultValueFactory = _ => 5 };
        var json = new Option<bool>("--json") { Description = "One JSON line." };
        var command = new Command("collapse", "Splits a model's voxels into connected groups and times the search.") { file, synthetic, model, repeat, json };
        command.SetAction(result => Run(result.GetValue(file), result.GetValue(synthetic), result.GetValue(model), result.GetValue(repeat), result.GetValue(json)));
        return command;
    }

    private static int Run(string? path, string? synthetic, int modelIndex, int repeat, bool json)
    {
        if (!CountOption.InRange("--repeat", repeat))
        {
            return 1;
        }

        if (!ModelSource.TryLoad(path, synthetic, modelIndex, out var data))
        {
            return 1;
        }

        var flags = data.GetVoxels();
        var size = new Vector3(data.Size.X, data.Size.Y, data.Size.Z);
        using var buffers = new CollapseBuffers();
        var groups = Search(flags, size, buffers, out _);
        var times = new double[repeat];
        for (var r = 0; r < repeat; r++)
        {
            Search(flags, size, buffers, out times[r]);
        }

        var median = Timings.Median(times);
        Console.WriteLine(json
            ? string.Create(CultureInfo.InvariantCulture, $"{{\"cells\":{flags.Length},\"groups\":{groups},\"msPerSearch\":{median:F3}}}")
            : string.Create(CultureInfo.InvariantCulture, $"cells {flags.Length}, groups {groups}, {median:F3} ms per search (median of {repeat})"));
        return 0;
    }

    private static int Search(int[] flags, Vector3 size, CollapseBuffers buffers, out double milliseconds)
    {
        var start = Stopwatch.GetTimestamp();
        using var search = new CollapseBuilder(flags, size, buffers);
        search.handle.Wait();
        milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return search.Result().Count(-1);
    }
}
