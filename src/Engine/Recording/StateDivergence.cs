namespace Blockrush.Engine.Recording;

/// <summary>The first state sample at which a replay parts from its recording, and the first part that differs in it.</summary>
public sealed record StateDivergence(int Frame, int LastMatchingFrame, string Part, string Recorded, string Replayed)
{
    public override string ToString() =>
        $"The replay parts from the recording at frame {Frame}: the {Part} differs first (recorded {Recorded}, replayed {Replayed})" +
        (LastMatchingFrame > 0 ? $"; the state still matched at frame {LastMatchingFrame}." : "; no sample before it matched.");
}
