namespace Blockrush.Engine.Jobs;

/// <summary>
/// How long a native buffer is meant to live. The label documents intent and is kept on the buffer; every
/// kind is unmanaged memory that only <c>Dispose</c> (or, as a last resort, the finalizer) frees.
/// </summary>
public enum Allocator
{
    /// <summary>Scratch memory for the current frame or the current job execution.</summary>
    Temp,

    /// <summary>Memory handed to a job and freed once its result has been read.</summary>
    TempJob,

    /// <summary>Memory kept as long as its owner needs it.</summary>
    Persistent,
}
