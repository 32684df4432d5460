using System.Diagnostics;
using System.Globalization;

namespace CaseSpa.Engine;

/// <summary>
/// Where the time from launch to the first frame goes, for whoever works on start-up: with
/// <c>CASESPA_STARTUP_TRACE=1</c> in the environment, each <see cref="Mark"/> notes a moment and
/// <see cref="Report"/> writes one line per moment to the standard error, in milliseconds since the
/// process started and since the moment before. Without the variable a mark costs one field read.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "CASESPA_STARTUP_TRACE";

    private static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly Lock Gate = new();
    // Made only when tracing: the list's first use compiles code, and the first mark comes on the
    // main thread before anything else, where it would also load and start the JIT.
    private static readonly List<(string Name, long Timestamp)>? Marks = Enabled ? [] : null;
    private static bool _reported;

    public static bool IsEnabled => Enabled;

    /// <summary>Notes that <paramref name="name"/> has just happened (on any thread).</summary>
    public static void Mark(string name)
    {
        if (!Enabled)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            // Start-up ends with the report; what comes later is not start-up.
            if (!_reported)
            {
                Marks!.Add((name, now));
            }
        }
    }

    /// <summary>Writes the marks so far, once; later marks and calls write nothing.</summary>
    public static void Report()
    {
        if (!Enabled)
        {
            return;
        }

        List<(string Name, long Timestamp)> marks;
        lock (Gate)
        {
            marks = [.. Marks!];
            Marks!.Clear();
            _reported = true;
        }

        if (marks.Count == 0)
        {
            return;
        }

        // The process's start is only known as a wall-clock time: take both clocks at one moment.
        var nowTicks = Stopwatch.GetTimestamp();
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var previous = double.NaN;
        foreach (var (name, timestamp) in marks.OrderBy(m => m.Timestamp))
        {
            var at = sinceStart - Stopwatch.GetElapsedTime(timestamp, nowTicks).TotalMilliseconds;
            var step = double.IsNaN(previous) ? at : at - previous;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {at,7:0.0} ms  +{step,6:0.0}  {name}"));
            previous = at;
        }

        // What ahead-of-time compilation left to the JIT on this thread's way to here and on the others'.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup JIT: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0.0} ms in the JIT"));
    }
}
