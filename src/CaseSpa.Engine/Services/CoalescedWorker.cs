namespace CaseSpa.Engine;

/// <summary>
/// Runs one piece of work on a pool thread when asked, never two runs at once. Requests that arrive
/// before a run starts are served by that run, and one that arrives during a run gets one more run
/// afterwards, so the last request is always followed by a whole run. The work catches its own
/// failures.
/// </summary>
internal sealed class CoalescedWorker(Action work)
{
    private readonly Lock _gate = new();
    private Task _running = Task.CompletedTask;
    private bool _queued;

    /// <summary>Asks for a run; returns at once.</summary>
    public void Request()
    {
        lock (_gate)
        {
            if (_queued)
            {
                return;
            }

            _queued = true;
            _running = _running.ContinueWith(_ => Run(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every run asked for so far is done.</summary>
    public void Wait()
    {
        Task running;
        lock (_gate)
        {
            running = _running;
        }

        running.Wait();
    }

    private void Run()
    {
        lock (_gate)
        {
            _queued = false;
        }

        work();
    }
}
