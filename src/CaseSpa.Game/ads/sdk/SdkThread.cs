using System.Diagnostics;
using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// The thread a substitute network answers on, as a real network's SDK answers on its own. A report
/// waits here until its game time has come; at each frame's drain the main thread tells this thread
/// the time, and this thread posts every report that is due to the main-thread queue before the drain
/// goes on, in the order of their times (and of their sending, for equal times). So no adapter runs
/// on this thread, and a run with the same inputs hands over the same reports in the same frames.
/// The thread ends after a while with nothing waiting and starts again on the next report.
/// </summary>
public sealed class SdkThread : IMainThreadSource
{
    private static readonly TimeSpan IdleEnd = TimeSpan.FromSeconds(2);

    // Far more than the thread ever needs; it only keeps a stuck thread from freezing the game.
    private static readonly TimeSpan HandOverLimit = TimeSpan.FromSeconds(2);

    private readonly MainThreadQueue _mainThread;
    private readonly Func<double> _clock;
    private readonly string _name;
    private readonly PriorityQueue<Action, (double Due, long Order)> _waiting = new();
    private readonly object _gate = new();
    private long _order;
    private double _releaseUpTo = double.NegativeInfinity;
    private bool _releasing;
    private Thread? _thread;

    public SdkThread(MainThreadQueue mainThread, Func<double> clock, string name)
    {
        _mainThread = mainThread;
        _clock = clock;
        _name = name;
        mainThread.AddSource(this);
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

    /// <summary>The managed id of the thread reports are posted from (for whoever checks it is not the main one).</summary>
    public int? ManagedThreadId { get; private set; }

    /// <summary>Runs <paramref name="onMainThread"/> on the main thread once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Send(double delaySeconds, Action onMainThread)
    {
        ArgumentNullException.ThrowIfNull(onMainThread);
        var due = _clock() + Math.Max(0, delaySeconds);
        lock (_gate)
        {
            _waiting.Enqueue(onMainThread, (due, _order++));
        }
    }

    bool IMainThreadSource.BeginRelease(double now)
    {
        lock (_gate)
        {
            if (!_waiting.TryPeek(out _, out var first) || first.Due > now + 1e-9)
            {
                return false;
            }

            _releaseUpTo = now;
            _releasing = true;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = _name };
                _thread.Start();
            }
            else
            {
                Monitor.PulseAll(_gate);
            }

            return true;
        }
    }

    void IMainThreadSource.EndRelease()
    {
        lock (_gate)
        {
            var started = Stopwatch.GetTimestamp();
            while (_releasing)
            {
                var left = HandOverLimit - Stopwatch.GetElapsedTime(started);
                if (left <= TimeSpan.Zero)
                {
                    Log.Error($"The {_name} thread did not hand its reports over in time; they follow in a later frame.");
                    return;
                }

                Monitor.Wait(_gate, left);
            }
        }
    }

    private void Run()
    {
        lock (_gate)
        {
            ManagedThreadId = Environment.CurrentManagedThreadId;
            var idleSince = Stopwatch.GetTimestamp();
            while (true)
            {
                if (_releasing)
                {
                    while (_waiting.TryPeek(out var work, out var key) && key.Due <= _releaseUpTo + 1e-9)
                    {
                        _waiting.Dequeue();
                        _mainThread.Post(work);
                    }

                    _releasing = false;
                    idleSince = Stopwatch.GetTimestamp();
                    Monitor.PulseAll(_gate);
                    continue;
                }

                var idle = Stopwatch.GetElapsedTime(idleSince);
                if (idle >= IdleEnd)
                {
                    _thread = null;
                    return;
                }

                Monitor.Wait(_gate, IdleEnd - idle);
            }
        }
    }
}
