namespace Shardwork;

/// <summary>A mesh build refused because its mesh would take more memory than its budget.</summary>
public sealed class MeshBudgetExceededException(string message) : Exception(message);
