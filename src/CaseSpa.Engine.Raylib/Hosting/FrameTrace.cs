using System.Globalization;
using System.Runtime;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// A log line for each slow frame of a window run, with what the frame did besides drawing: the
/// split of its time, and how many draws, target switches, texture uploads, program compiles and
/// new render targets it asked of the device, what it allocated, the collections it caused and the
/// methods it had compiled. A freeze's line says which of these it was. Turned on by the variable
/// CASESPA_FRAME_TRACE: "1" (or empty) traces frames longer than two periods, a number above 1 frames
/// longer than that many milliseconds, "all" every frame.
/// </summary>
internal sealed class FrameTrace : IDisposable
{
    public const string Variable = "CASESPA_FRAME_TRACE";

    private readonly double? _thresholdMs;
    private readonly OpenGlDevice _device;
    private readonly GcEvents _collections = new();
    private Counts _last;

    private FrameTrace(double? thresholdMs, OpenGlDevice device)
    {
        _thresholdMs = thresholdMs;
        _device = device;
        _last = Take(device);
    }

    /// <summary>The trace the environment asks for, or null.</summary>
    public static FrameTrace? FromEnvironment(OpenGlDevice device)
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (value is null || value == "0")
        {
            return null;
        }

        if (value.Equals("all", StringComparison.OrdinalIgnoreCase))
        {
            return new FrameTrace(0, device);
        }

        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms > 1 && double.IsFinite(ms))
        {
            return new FrameTrace(ms, device);
        }

        return new FrameTrace(null, device);
    }

    /// <summary>Logs the frame if it was slow; the counts are taken every frame, so each line holds only its own frame's.</summary>
    public void Frame(int index, string scene, double gameTime, int frameRate, double? interval, double step, double draw, double present, double warmUp)
    {
        var now = Take(_device);
        var d = now - _last;
        _last = now;
        var collections = _collections.Drain();
        var threshold = _thresholdMs ?? (frameRate > 0 ? 2000.0 / frameRate : 33.4);
        var length = interval ?? (step + draw + present + warmUp);
        if (length <= threshold && index > 0)
        {
            return;
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"frame-trace {scene} frame {index} at {gameTime:0.000} s: interval {Ms(interval)} step {step:0.00} draw {draw:0.00} present {present:0.00} warm-up {warmUp:0.00}; " +
            $"draws {d.Draws} switches {d.Switches} uploads {d.Uploads} programs {d.Programs} targets {d.Targets} snapshots {d.Snapshots}; " +
            $"allocated {d.Allocated / 1024} KB, collections {d.Gen0}/{d.Gen1}/{d.Gen2} pausing {d.PauseMs:0.0} ms, jitted {d.Jitted} methods in {d.JitMs:0.0} ms{(collections is null ? "" : " [" + collections + "]")}"));
    }

    public void Dispose() => _collections.Dispose();

    private static string Ms(double? ms) => ms is { } v ? v.ToString("0.00", CultureInfo.InvariantCulture) : "-";

    private static Counts Take(OpenGlDevice device) => new(
        device.DrawCalls,
        device.TargetSwitches,
        device.TextureUploads,
        device.ProgramsCompiled,
        device.TargetsCreated,
        device.Snapshots,
        GC.GetAllocatedBytesForCurrentThread(),
        GC.CollectionCount(0),
        GC.CollectionCount(1),
        GC.CollectionCount(2),
        GC.GetTotalPauseDuration().TotalMilliseconds,
        JitInfo.GetCompiledMethodCount(),
        JitInfo.GetCompilationTime().TotalMilliseconds);

    private readonly record struct Counts(long Draws, long Switches, long Uploads, long Programs, long Targets, long Snapshots, long Allocated, int Gen0, int Gen1, int Gen2, double PauseMs, long Jitted, double JitMs)
    {
        public static Counts operator -(Counts a, Counts b) => new(
            a.Draws - b.Draws,
            a.Switches - b.Switches,
            a.Uploads - b.Uploads,
            a.Programs - b.Programs,
            a.Targets - b.Targets,
            a.Snapshots - b.Snapshots,
            a.Allocated - b.Allocated,
            a.Gen0 - b.Gen0,
            a.Gen1 - b.Gen1,
            a.Gen2 - b.Gen2,
            a.PauseMs - b.PauseMs,
            a.Jitted - b.Jitted,
            a.JitMs - b.JitMs);
    }
}
