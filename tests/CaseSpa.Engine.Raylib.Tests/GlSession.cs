using System.Collections.Concurrent;
using CaseSpa.Engine;
using CaseSpa.Engine.Raylib;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// The test process's one hidden window and OpenGL device, on a thread of its own (a GL context
/// belongs to one thread). Tests hand it work with <see cref="Run{T}"/> and wait for the result.
/// Without a display the GL tests skip, with the reason; with CASESPA_REQUIRE_GL=1 they fail instead.
/// </summary>
public sealed class GlSession
{
    private static readonly Lazy<GlSession> Shared = new(() => new GlSession());

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread? _thread;

    private GlSession()
    {
        var ready = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            try
            {
                GlWindow.Open(64, 64, "Case Spa tests", hidden: true, resizable: false, onFatal: reason =>
                {
                    // raylib would crash on its way back; this thread stays here and the tests skip.
                    Reason = $"no OpenGL display: {reason}";
                    ready.Set();
                    Thread.Sleep(Timeout.Infinite);
                });
                Device = new OpenGlDevice();
                Available = true;
            }
            catch (DisplayUnavailableException e)
            {
                Reason = $"no OpenGL display: {e.Reason}";
            }
            catch (Exception e)
            {
                Reason = $"the OpenGL device did not start: {e.Message}";
            }

            ready.Set();
            if (!Available)
            {
                return;
            }

            foreach (var action in _work.GetConsumingEnumerable())
            {
                action();
            }
        })
        {
            IsBackground = true,
            Name = "GL",
        };
        _thread.Start();
        ready.Wait();
    }

    public static GlSession Instance => Shared.Value;

    public bool Available { get; private set; }

    public string Reason { get; private set; } = "";

    /// <summary>The device; touch it only inside <see cref="Run{T}"/>.</summary>
    public OpenGlDevice Device { get; private set; } = null!;

    public static bool Required => Environment.GetEnvironmentVariable("CASESPA_REQUIRE_GL") == "1";

    /// <summary>Skips the test without a display, or fails it when GL is required.</summary>
    public static GlSession Require()
    {
        var session = Instance;
        if (!session.Available)
        {
            if (Required)
            {
                Assert.Fail($"CASESPA_REQUIRE_GL=1 but {session.Reason}.");
            }

            Skip.If(true, session.Reason);
        }

        return session;
    }

    /// <summary>Runs <paramref name="work"/> on the GL thread and returns its result (or rethrows its exception).</summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The ways the device can reduce a measuring shader's mask here: a compute dispatch where the
    /// context offers it, and the fragment passes always; each with the measuring fragment's total
    /// shared over its quad where the context has fine derivatives, and added up by one fragment.
    /// The device is left on each way while <paramref name="check"/> runs (with the way's name) and
    /// back on its own choice afterwards.
    /// </summary>
    public void ForEachReduction(Action<string> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        var computes = Run(() => Device.CanComputeReductions) ? new[] { true, false } : [false];
        var quads = Run(() => Device.CanQuadTotals) ? new[] { true, false } : [false];
        try
        {
            foreach (var compute in computes)
            {
                foreach (var quad in quads)
                {
                    Run(() =>
                    {
                        Device.ComputeReductions = compute;
                        Device.QuadTotals = quad;
                    });
                    check($"{(compute ? "compute dispatch" : "fragment passes")}, {(quad ? "total shared over the quad" : "total in one fragment")}");
                }
            }
        }
        finally
        {
            Run(() =>
            {
                Device.ComputeReductions = Device.CanComputeReductions;
                Device.QuadTotals = Device.CanQuadTotals;
            });
        }
    }

    public void Run(Action work) => Run(() =>
    {
        work();
        return 0;
    });
}
