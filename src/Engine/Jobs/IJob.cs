namespace Blockrush.Engine.Jobs;

/// <summary>A job that runs once on a worker. Implement it on a struct holding the job's inputs and native buffers.</summary>
public interface IJob
{
    void Execute();
}

/// <summary>
/// A job run once per index 0 … length − 1, either on one worker in index order or spread over workers in
/// batches. Executions of different indices may run at the same time, so they must not share writable state
/// except through atomic operations.
/// </summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
