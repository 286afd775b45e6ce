namespace Blockrush.Engine.Jobs;

/// <summary>A job threw; <see cref="Exception.InnerException"/> is its first failure.</summary>
public sealed class JobFailedException(Exception inner)
    : Exception($"A job failed: {inner.Message}", inner);
