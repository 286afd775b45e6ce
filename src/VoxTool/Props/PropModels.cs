using Blockrush.Engine.Mathematics;
using Shardwork;
using static VoxTool.Props.VoxelCanvas;

namespace VoxTool.Props;

/// <summary>
/// The game's voxel props, drawn in code: a wooden crate, a barrel, a brick wall, a stone tower and a golden
/// runner statue for the finish. Fronts face -y, as in the editor, which the game turns toward the camera.
/// The same call always gives the same models.
/// </summary>
public static class PropModels
{
    private static readonly Color DarkWood = Rgb(104, 66, 34);
    private static readonly Color Metal = Rgb(72, 74, 82);
    private static readonly Color Mortar = Rgb(206, 200, 188);
    private static readonly Color Gold = Rgb(240, 188, 48);
    private static readonly Color DeepGold = Rgb(198, 146, 28);

    /// <summary>File name (without folder) and model of every prop.</summary>
    public static IReadOnlyList<(string FileName, ParsedVoxModel Model)> All() =>
    [
        ("crate.vox", Crate()),
        ("barrel.vox", Barrel()),
        ("brick-wall.vox", BrickWall()),
        ("tower.vox", Tower()),
        ("statue.vox", Statue()),
    ];

    /// <summary>A 10³ crate: planked sides with a dark frame along every edge and a cross brace on each side.</summary>
    public static ParsedVoxModel Crate()
    {
        const int n = 10, last = n - 1;
        var canvas = new VoxelCanvas(n, n, n);
        Color light = Rgb(190, 136, 76), medium = Rgb(168, 116, 62), inner = Rgb(140, 96, 50);
        canvas.Fill(0, 0, 0, last, last, last, (x, y, z) =>
        {
            var onX = x is 0 or last;
            var onY = y is 0 or last;
            var onZ = z is 0 or last;
            if ((onX ? 1 : 0) + (onY ? 1 : 0) + (onZ ? 1 : 0) >= 2)
            {
                return DarkWood;
            }

            if (onX || onY)
            {
                var u = onX ? y : x;
                return u == z || u == last - z ? DarkWood : (z / 2 % 2 == 0 ? light : medium);
            }

            return onZ ? (x / 2 % 2 == 0 ? light : medium) : inner;
        });
        return canvas.ToModel();
    }

    /// <summary>A barrel 10 wide and 14 tall: bulging staves, two metal hoops and a lid.</summary>
    public static ParsedVoxModel Barrel()
    {
        const int w = 10, h = 14;
        var canvas = new VoxelCanvas(w, w, h);
        Color stave = Rgb(156, 94, 46), staveDark = Rgb(134, 80, 38), lid = Rgb(178, 120, 64), inner = Rgb(118, 72, 34);
        for (var z = 0; z < h; z++)
        {
            var radius = 3.9f + (0.9f * MathF.Sin(MathF.PI * z / (h - 1)));
            for (var y = 0; y < w; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    float dx = x - 4.5f, dy = y - 4.5f;
                    var distance = MathF.Sqrt((dx * dx) + (dy * dy));
                    if (distance > radius)
                    {
                        continue;
                    }

                    var shell = distance > radius - 1.2f;
                    Color color;
                    if (shell && z is 2 or 3 or 10 or 11)
                    {
                        color = Metal;
                    }
                    else if (z == h - 1)
                    {
                        color = shell ? DarkWood : lid;
                    }
                    else if (shell)
                    {
                        var angle = MathF.Atan2(dy, dx) + MathF.PI;
                        color = (int)(angle / (MathF.Tau / 14f)) % 2 == 0 ? stave : staveDark;
                    }
                    else
                    {
                        color = inner;
                    }

                    canvas.Set(x, y, z, color);
                }
            }
        }

        return canvas.ToModel();
    }

    /// <summary>A brick wall 24 long, 4 thick and 12 tall: offset courses in three reds, recessed mortar, a stone cap.</summary>
    public static ParsedVoxModel BrickWall()
    {
        const int length = 24, depth = 4, height = 12;
        var canvas = new VoxelCanvas(length, depth, height);
        Color[] reds = [Rgb(178, 62, 46), Rgb(158, 52, 40), Rgb(192, 78, 56), Rgb(168, 70, 50)];
        Color cap = Rgb(152, 152, 158);
        canvas.Fill(0, 0, 0, length - 1, depth - 1, height - 1, (x, y, z) =>
        {
            if (z == height - 1)
            {
                return cap;
            }

            var course = z / 3;
            var along = x + (course % 2 == 0 ? 0 : 3);
            var mortar = z % 3 == 2 || along % 6 == 5;
            return mortar ? Mortar : reds[Brick(along / 6, course) % reds.Length];
        });

        // Mortar sits a cell behind the faces of the bricks.
        for (var z = 0; z < height - 1; z++)
        {
            for (var x = 0; x < length; x++)
            {
                var along = x + (z / 3 % 2 == 0 ? 0 : 3);
                if (z % 3 == 2 || along % 6 == 5)
                {
                    canvas.Clear(x, 0, z);
                    canvas.Clear(x, depth - 1, z);
                }
            }
        }

        return canvas.ToModel();
    }

    /// <summary>A stone tower 12 wide and 40 tall: a plinth, a shaft with window slits, a parapet with battlements and a flag.</summary>
    public static ParsedVoxModel Tower()
    {
        const int w = 12, h = 40, last = w - 1;
        var canvas = new VoxelCanvas(w, w, h);
        Color[] stones = [Rgb(128, 128, 136), Rgb(146, 146, 152), Rgb(116, 116, 124)];
        Color dark = Rgb(38, 38, 48), pole = Rgb(92, 92, 96), flag = Rgb(216, 52, 44);
        Color Stone(int x, int y, int z) => stones[Brick(((x + y) / 3) + (z / 2 % 2), z / 2) % stones.Length];

        canvas.Fill(0, 0, 0, last, last, 2, Stone);
        canvas.Fill(1, 1, 3, last - 1, last - 1, 31, Stone);
        canvas.Fill(0, 0, 32, last, last, 34, Stone);
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < w; y++)
            {
                var onEdge = x is 0 or last || y is 0 or last;
                if (onEdge && (x + y) / 2 % 2 == 0)
                {
                    canvas.Fill(x, y, 35, x, y, 37, Stone);
                }
            }
        }

        foreach (var z0 in new[] { 12, 22 })
        {
            for (var z = z0; z < z0 + 5; z++)
            {
                for (var u = 5; u <= 6; u++)
                {
                    // Slits on all four faces: the outer cell open, the one behind it dark.
                    canvas.Clear(u, 1, z);
                    canvas.Set(u, 2, z, dark);
                    canvas.Clear(u, last - 1, z);
                    canvas.Set(u, last - 2, z, dark);
                    canvas.Clear(1, u, z);
                    canvas.Set(2, u, z, dark);
                    canvas.Clear(last - 1, u, z);
                    canvas.Set(last - 2, u, z, dark);
                }
            }
        }

        canvas.Fill(5, 5, 35, 5, 5, h - 1, pole);
        canvas.Fill(6, 5, h - 3, 8, 5, h - 1, flag);
        return canvas.ToModel();
    }

    /// <summary>A golden block runner with raised arms on a stone pedestal with a gold plaque: the finish statue.</summary>
    public static ParsedVoxModel Statue()
    {
        var canvas = new VoxelCanvas(16, 12, 27);
        Color stone = Rgb(196, 196, 202), trim = Rgb(150, 150, 160), eyes = Rgb(70, 44, 14);
        Color[] golds = [Gold, Gold, Rgb(248, 204, 70)];
        Color Shine(int x, int y, int z) => Pick(x, y, z, golds);

        canvas.Fill(0, 0, 0, 15, 11, 5, (_, _, z) => z is 0 or 5 ? trim : stone);
        canvas.Fill(5, 0, 2, 10, 0, 3, Gold);

        canvas.Fill(5, 4, 6, 6, 7, 12, Shine);
        canvas.Fill(9, 4, 6, 10, 7, 12, Shine);
        canvas.Fill(5, 4, 13, 10, 7, 19, Shine);
        canvas.Fill(5, 4, 13, 10, 7, 13, DeepGold);
        canvas.Fill(6, 4, 19, 9, 7, 19, DeepGold);
        canvas.Fill(5, 3, 20, 10, 8, 24, Shine);
        canvas.Fill(5, 3, 25, 10, 8, 25, DeepGold);
        canvas.Set(6, 3, 22, eyes);
        canvas.Set(9, 3, 22, eyes);
        for (var z = 17; z <= 25; z++)
        {
            // The arms lean outward as they rise: a victory pose.
            var outward = (z - 17) / 3;
            canvas.Fill(3 - outward, 5, z, 4 - outward, 6, z, Shine);
            canvas.Fill(11 + outward, 5, z, 12 + outward, 6, z, Shine);
        }

        return canvas.ToModel();
    }

    /// <summary>A fixed pseudo-random number per brick, so neighbouring bricks differ in shade.</summary>
    private static int Brick(int column, int course) => (int)((uint)((column * 7919) + (course * 104729)) % 9973);
}
