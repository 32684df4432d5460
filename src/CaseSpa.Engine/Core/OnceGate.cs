namespace CaseSpa.Engine;

/// <summary>
/// Runs a process-wide set-up once, whichever thread asks first; a caller that asks meanwhile waits
/// for it. The set-up counts as done as soon as it starts, so one that throws is not tried again
/// half-way through, and a call from inside it returns at once.
/// </summary>
public sealed class OnceGate
{
    private readonly Lock _gate = new();
    private bool _done;

    public void Run(Action setUp)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        lock (_gate)
        {
            if (_done)
            {
                return;
            }

            _done = true;
            setUp();
        }
    }
}
