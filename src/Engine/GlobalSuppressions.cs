using System.Diagnostics.CodeAnalysis;

// A job worker is a background thread that lives as long as the process and sleeps on its event; the event is
// never released because the thread never stops waiting on it.
[assembly: SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Scope = "type", Target = "~T:Blockrush.Engine.Jobs.JobWorkers.Worker", Justification = "Lives as long as the process.")]

// Giving a zero-filled block back is this buffer's other way of being disposed, so it ends finalization as Dispose does.
[assembly: SuppressMessage("Usage", "CA1816:Dispose methods should call SuppressFinalize", Scope = "member", Target = "~M:Blockrush.Engine.Jobs.NativeBuffer.DisposeZeroed(System.UIntPtr)", Justification = "A second way of disposing.")]

// Stopping a routine is an operation of the engine's scheduler, reached through the component's engine, even
// though marking the routine finished needs nothing of the scheduler yet.
[assembly: SuppressMessage("Performance", "CA1822:Mark members as static", Scope = "member", Target = "~M:Blockrush.Engine.Timing.RoutineScheduler.Stop(Blockrush.Engine.Timing.Routine)", Justification = "The scheduler's operation.")]

