using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Shardwork;

namespace Blockrush.Sandbox;

/// <summary>The sandbox's model: the first model of a .vox file, or a generated striped dome when there is none or it cannot be read.</summary>
internal static class SandboxModel
{
    private const int GeneratedSize = 32;

    public static ParsedVoxModel Load(string? path, Log log)
    {
        if (path is null)
        {
            return Generated();
        }

        try
        {
            var file = VoxReader.Parse(File.ReadAllBytes(path), path);
            if (file.Models.Count > 0)
            {
                return file.Models[0];
            }

            log.Error($"Sandbox: '{path}' holds no model; showing a generated one.");
        }
        catch (Exception e) when (e is VoxFormatException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Sandbox: '{path}' cannot be read ({e.Message}); showing a generated one.");
        }

        return Generated();
    }

    /// <summary>A dome on a plinth with coloured bands, so that what breaks off shows where it came from.</summary>
    public static ParsedVoxModel Generated()
    {
        Color[] bands = [new(230, 90, 60, 255), new(245, 190, 70, 255), new(90, 180, 110, 255), new(70, 140, 220, 255), new(170, 100, 210, 255)];
        const int n = GeneratedSize;
        var records = new List<PlacedVoxel>();
        var c = (n - 1) * 0.5f;
        for (var z = 0; z < n; z++)
        {
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    var plinth = z < 6 && MathF.Abs(x - c) < 13 && MathF.Abs(y - c) < 13;
                    var dome = Vector3.DistanceSquared(new Vector3(x, y, z), new Vector3(c, c, 6)) <= 15.5f * 15.5f && z >= 6;
                    if (plinth || dome)
                    {
                        records.Add(new PlacedVoxel(new Vector3(x, y, z), plinth ? new Color(120, 110, 100, 255) : bands[(z / 4) % bands.Length]));
                    }
                }
            }
        }

        return new ParsedVoxModel(new Vector3(n, n, n), [.. records]);
    }
}
