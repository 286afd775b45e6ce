namespace VoxTool;

/// <summary>The range of the commands' count options (hits, repeats): each count is a frame or a build, and an array of its timings.</summary>
internal static class CountOption
{
    /// <summary>The most hits or repeats a run takes: hours of work already, and never an array the machine cannot hold.</summary>
    public const int Largest = 10_000;

    /// <summary>True when <paramref name="value"/> lies in 1 … <see cref="Largest"/>; else writes why under the option's <paramref name="name"/>.</summary>
    public static bool InRange(string name, int value)
    {
        if (value is >= 1 and <= Largest)
        {
            return true;
        }

        Console.Error.WriteLine($"{name} {value}: give a count from 1 to {Largest}.");
        return false;
    }
}
