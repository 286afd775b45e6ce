/*
 * Reads .vox files one after another and prints what was parsed, or the reason a file was refused.
 * Run sends each parsed file to FileText or FileJson and each refusal to a plain line or
 * ErrorJson, and carries on with the next path either way. FileJson and ErrorJson only fill in the
 * members of an object; Json supplies the braces, the writer and the conversion to a string.
 */
using System.CommandLine;
using System.Text.Json;
using Shardwork;

namespace VoxTool;

/// <summary>
/// <c>inspect FILE... [--json]</c>: what the reader makes of each file (with its warnings, an empty list when
/// there are none), or why it refuses it.
/// </summary>
internal static class InspectCommand
{
    public static Command Create()
    {
        var files = new Argument<string[]>("FILE") { Arity = ArgumentArity.OneOrMore, Description = "The .vox files to read." };
        var json = new Option<bool>("--json") { Description = "One JSON line per file." };
        var command = new Command("inspect", "Shows version, models, placements and palette of .vox files.") { files, json };
        command.SetAction(result => Run(result.GetValue(files)!, result.GetValue(json)));
        return command;
    }

    private static int Run(string[] paths, bool json)
    {
        var progress = new TerminalProgress();
        // Remembers a refusal from any position in the list: with three files of which only the
        // second is refused, all three are reported and the exit code is 1.
        var failed = false;
        for (var i = 0; i < paths.Length; i++)
        {
            var path = paths[i];
            if (paths.Length > 1)
            {
                progress.Report($"[{i + 1}/{paths.Length}] {path}");
            }

            ParsedVoxFile file;
            // Reading and parsing share one try, so a missing file is reported in the same way as
            // a malformed one. Other exception types are not caught and end the command.
            try
            {
                file = VoxReader.Parse(File.ReadAllBytes(path), path);
            }
            catch (Exception e) when (e is VoxFormatException or IOException or UnauthorizedAccessException)
            {
                failed = true;
                progress.Done();
                // Refusals go to standard output like the results, so with --json a reader still
                // gets one line for every path, in the order given.
                if (json)
                {
                    Console.WriteLine(ErrorJson(path, e.Message));
                }
                else
                {
                    Console.WriteLine($"refused: {e.Message}");
                }

                continue;
            }

            progress.Done();
            // Reached only when parsing succeeded, because the catch block continues with the next
            // path; that is also why file is assigned here.
            Console.WriteLine(json ? FileJson(path, file) : FileText(path, file));
        }

        progress.Done();
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Builds the whole block as a list and joins it, leaving the last line break to the caller's
    /// WriteLine. Warnings add a line each, so a file without them shows no warning line.
    /// </summary>
    private static string FileText(string path, ParsedVoxFile file)
    {
        var lines = new List<string>
        {
            path,
            $"  version {file.Version}, palette {PaletteName(file)}, {file.FileModels.Count} models, {file.Models.Count} placements, {file.SkippedRecords} skipped records",
        };
        for (var m = 0; m < file.FileModels.Count; m++)
        {
            var model = file.FileModels[m];
            lines.Add($"  model {m}: {model.Size.X}x{model.Size.Y}x{model.Size.Z}, {model.VoxelCount} voxels");
        }

        lines.Add($"  placements: {string.Join(' ', file.Placements)}");
        lines.AddRange(file.Warnings.Select(w => $"  warning: {w}"));
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Members are written in a fixed order, and the arrays are written even when empty, so a
    /// consumer can read them without testing for their presence. Each start call needs its
    /// matching end call, or the writer rejects what follows.
    /// </summary>
    private static string FileJson(string path, ParsedVoxFile file) => Json(writer =>
    {
        writer.WriteString("file", path);
        writer.WriteNumber("version", file.Version);
        writer.WriteString("palette", PaletteName(file));
        writer.WriteStartArray("models");
        foreach (var model in file.FileModels)
        {
            writer.WriteStartObject();
            writer.WriteStartArray("size");
            // The casts make the three dimensions whole numbers in the output, in the order X, Y,
            // Z.
            writer.WriteNumberValue((int)model.Size.X);
            writer.WriteNumberValue((int)model.Size.Y);
            writer.WriteNumberValue((int)model.Size.Z);
            writer.WriteEndArray();
            writer.WriteNumber("voxelCount", model.VoxelCount);
            writer.WriteString("voxelHash", VoxelHash.Of(model));
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteStartArray("placements");
        foreach (var placement in file.Placements)
        {
            writer.WriteNumberValue(placement);
        }

        writer.WriteEndArray();
        writer.WriteStartArray("poses");
        foreach (var pose in file.Poses)
        {
            writer.WriteStartObject();
            writer.WriteNumber("rotation", pose.Rotation);
            writer.WriteStartArray("translation");
            writer.WriteNumberValue(pose.Translation.X);
            writer.WriteNumberValue(pose.Translation.Y);
            writer.WriteNumberValue(pose.Translation.Z);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteNumber("skippedRecords", file.SkippedRecords);
        writer.WriteStartArray("warnings");
        foreach (var warning in file.Warnings)
        {
            writer.WriteStringValue(warning);
        }

        writer.WriteEndArray();
    });

    /// <summary>
    /// Carries an error member in place of the version and model data, which is how a consumer
    /// tells a refused file from a parsed one.
    /// </summary>
    private static string ErrorJson(string path, string error) => Json(writer =>
    {
        writer.WriteString("file", path);
        writer.WriteString("error", error);
    });

    private static string PaletteName(ParsedVoxFile file) => file.Palette == PaletteSource.File ? "file" : "default";

    /// <summary>
    /// The body runs inside an open object, so it must write named members and close whatever it
    /// opens. The writer's default of no indentation keeps the result on one line.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
