namespace Blockrush.Engine.Paths;

/// <summary>What a query past either end of a track path does with the distance.</summary>
public enum EndOfPathInstruction
{
    /// <summary>The distance wraps round: past the end starts again at the beginning.</summary>
    Loop,

    /// <summary>The distance bounces back and forth between the two ends.</summary>
    Reverse,

    /// <summary>The distance is clamped to the path: past the end stays at the end.</summary>
    Stop,
}
