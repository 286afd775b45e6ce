/*
 * Precomputes the fragments of one .vox model and stores them as text. Run validates the radii and
 * settles the target path before it loads anything, then passes the grid and a seeded random
 * generator to FragmentPartition and writes the result in the FragmentFile format. Refusals and
 * the expected load or write errors all leave through Fail, which prints one message and yields
 * exit code 1.
 */
using System.CommandLine;
using System.Globalization;
using Shardwork;

namespace VoxTool;

/// <summary>
/// <c>fragments FILE [--model I] [--radius-min R --radius-max R] [--seed N] [--out PATH]</c>: computes the
/// partition of one model into sphere-grown fragments, as a voxel object would at load, and writes it as the
/// model's fragment file (by default beside the model, named as the object looks for it).
/// </summary>
internal static class FragmentsCommand
{
    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "The .vox file." };
        var model = new Option<int>("--model") { Description = "Index into the file's model list.", DefaultValueFactory = _ => 0 };
        var radiusMin = new Option<float>("--radius-min") { Description = "Smallest sphere radius, in voxels.", DefaultValueFactory = _ => 2f };
        var radiusMax = new Option<float>("--radius-max") { Description = "Largest sphere radius, in voxels.", DefaultValueFactory = _ => 5f };
        var seed = new Option<int>("--seed") { Description = "Seed of the random radii.", DefaultValueFactory = _ => 1 };
        var output = new Option<string?>("--out") { Description = "The fragment file to write (default: FILE with .vox replaced by _I.txt)." };
        var command = new Command("fragments", "Writes a model's precomputed fragments as a fragment file.") { file, model, radiusMin, radiusMax, seed, output };
        command.SetAction(result => Run(
            result.GetValue(file)!,
            result.GetValue(model),
            result.GetValue(radiusMin),
            result.GetValue(radiusMax),
            result.GetValue(seed),
            result.GetValue(output)));
        return command;
    }

    private static int Run(string path, int modelIndex, float radiusMin, float radiusMax, int seed, string? output)
    {
        // The comparisons are negated so that NaN is refused as well: NaN > 0 is false, hence
        // !(NaN > 0) is true. Checking only the maximum for infinity is enough, since the minimum
        // may not exceed it. 2 and 5 pass, 5 and 2 do not.
        if (!(radiusMin > 0f) || !(radiusMax >= radiusMin) || !float.IsFinite(radiusMax))
        {
            return Fail(string.Create(CultureInfo.InvariantCulture, $"--radius-min {radiusMin} and --radius-max {radiusMax}: the radii must be positive numbers with the minimum not above the maximum."));
        }

        var target = output ?? FragmentFile.NameFor(path, modelIndex);
        // Without this check the fragment text would replace the model itself. It covers a derived
        // name that equals the input as well as an --out that repeats FILE.
        if (target == path)
        {
            return Fail($"{path}: give --out, the model file's name does not end in .vox and would be overwritten.");
        }

        try
        {
            // The null leaves out the synthetic source, so Load takes the file branch. It is used
            // instead of TryLoad because the catch below already handles the same exceptions.
            var data = ModelSource.Load(path, null, modelIndex);
            var progress = new TerminalProgress();
            // Seeding the generator from the option makes the random radii repeatable for the same
            // seed.
            var fragments = FragmentPartition.Compute(data, radiusMin, radiusMax, new Random(seed), (taken, total) =>
                progress.Report($"fragments: {taken}/{total} voxels"));
            progress.Done();
            // A null partition is a refusal rather than an empty result, so nothing is written for
            // it.
            if (fragments is null)
            {
                return Fail($"{path}: model {modelIndex} would need as many fragments as it has cells; use larger radii.");
            }

            // Reached only with a complete partition, so a failed load or computation leaves an
            // existing target as it was; otherwise its content is replaced.
            File.WriteAllText(target, FragmentFile.Write(fragments));
            Console.WriteLine($"{target}: {fragments.Count} fragments, {fragments.Sum(f => f.Length)} voxels");
            return 0;
        }
        catch (Exception e) when (e is VoxFormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail(e.Message);
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}
