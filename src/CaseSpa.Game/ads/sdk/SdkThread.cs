using System.Diagnostics;
using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// The thread a substitute network answers on, as a real network's SDK answers on its own: each
/// report waits out its delay here and is then handed to the game's main-thread queue, so no
/// adapter ever runs on this thread. Reports with the same due time keep their order. The thread
/// ends when it has had nothing to do for a while and starts again on the next report.
/// </summary>
public sealed class SdkThread
{
    private static readonly TimeSpan IdleEnd = TimeSpan.FromSeconds(2);

    private readonly MainThreadQueue _mainThread;
    private readonly string _name;
    private readonly PriorityQueue<Action, (long Due, long Order)> _waiting = new();
    private readonly object _gate = new();
    private long _order;
    private Thread? _thread;

    public SdkThread(MainThreadQueue mainThread, string name)
    {
        _mainThread = mainThread;
        _name = name;
    }

    /// <summary>Reports not yet handed to the main thread.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate)
            {
                return _waiting.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="onMainThread"/> on the main thread after <paramref name="delaySeconds"/> (or later).</summary>
    public void Send(double delaySeconds, Action onMainThread)
    {
        var due = Stopwatch.GetTimestamp() + (long)(Math.Max(0, delaySeconds) * Stopwatch.Frequency);
        lock (_gate)
        {
            _waiting.Enqueue(onMainThread, (due, _order++));
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = _name };
                _thread.Start();
            }
            else
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Run()
    {
        lock (_gate)
        {
            var idleSince = Stopwatch.GetTimestamp();
            while (true)
            {
                if (_waiting.Count == 0)
                {
                    var idle = Stopwatch.GetElapsedTime(idleSince);
                    if (idle >= IdleEnd)
                    {
                        _thread = null;
                        return;
                    }

                    Monitor.Wait(_gate, IdleEnd - idle);
                    continue;
                }

                _waiting.TryPeek(out var work, out var key);
                var wait = key.Due - Stopwatch.GetTimestamp();
                if (wait > 0)
                {
                    Monitor.Wait(_gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                    continue;
                }

                _waiting.Dequeue();
                _mainThread.Post(work!);
                idleSince = Stopwatch.GetTimestamp();
            }
        }
    }
}
