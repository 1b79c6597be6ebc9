namespace Brainlo.Backend;

/// <summary>
/// Saves one file that many callers change (the users, the sign-ins): a caller's change is on the disk when its
/// task completes, and one write serves every change made while the last one was being written, so a crowd
/// signing in at once costs a few writes of the file, not one each.
/// </summary>
/// <remarks>
/// Callers make their change first, then ask for the save while holding no lock that <c>snapshot</c> takes.
/// Writes never overlap, and each takes its snapshot when it starts, so the file always ends as the newest state.
/// </remarks>
internal sealed class GroupSave(Func<string> snapshot, Action<string> write)
{
    private readonly Lock gate = new();
    private readonly Lock writing = new();
    private TaskCompletionSource? waiting;
    private bool running;

    /// <summary>Completes once a write that started after this call is on the disk; faults as that write did.</summary>
    public Task SaveAsync()
    {
        lock (gate)
        {
            waiting ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var saved = waiting.Task;
            if (!running)
            {
                running = true;
                _ = Task.Run(WriteWaiting);
            }

            return saved;
        }
    }

    /// <summary>Writes at once on the caller's thread.</summary>
    public void SaveNow()
    {
        lock (writing)
        {
            write(snapshot());
        }
    }

    private void WriteWaiting()
    {
        while (true)
        {
            TaskCompletionSource batch;
            lock (gate)
            {
                if (waiting is null)
                {
                    running = false;
                    return;
                }

                batch = waiting;
                waiting = null;
            }

            try
            {
                SaveNow();
                batch.SetResult();
            }
            catch (Exception error)
            {
                batch.SetException(error);
            }
        }
    }
}
