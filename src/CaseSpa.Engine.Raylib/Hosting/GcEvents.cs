using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The runtime's own account of each collection (generation, why it started, whether it stopped
/// the game) for the frame trace: a count per generation says that a frame paused, not whether the
/// large-object heap's budget, an induced collection or a pinned buffer made it a full one.
/// </summary>
internal sealed class GcEvents : EventListener
{
    private const string RuntimeProvider = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const int GcStartEvent = 1;

    private static readonly string[] Reasons =
    [
        "small allocation", "induced", "low memory", "empty", "large allocation", "small heap full",
        "large heap full", "induced (not forced)", "internal", "induced low memory", "induced compacting",
        "host low memory", "full blocking (provisional)", "host low memory (blocking)",
    ];

    private static readonly string[] Kinds = ["blocking", "background", "foreground"];

    private readonly ConcurrentQueue<string> _seen = new();

    /// <summary>The collections that started since the last call, one phrase each, or null.</summary>
    public string? Drain()
    {
        if (_seen.IsEmpty)
        {
            return null;
        }

        var parts = new List<string>();
        while (_seen.TryDequeue(out var one))
        {
            parts.Add(one);
        }

        return string.Join("; ", parts);
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeProvider)
        {
            EnableEvents(eventSource, EventLevel.Informational, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventId != GcStartEvent || eventData.Payload is not { Count: >= 4 } payload)
        {
            return;
        }

        var depth = Convert.ToInt32(payload[1], CultureInfo.InvariantCulture);
        var reason = Convert.ToInt32(payload[2], CultureInfo.InvariantCulture);
        var kind = Convert.ToInt32(payload[3], CultureInfo.InvariantCulture);
        _seen.Enqueue(string.Create(CultureInfo.InvariantCulture,
            $"gen{depth} {(kind >= 0 && kind < Kinds.Length ? Kinds[kind] : kind.ToString(CultureInfo.InvariantCulture))} ({(reason >= 0 && reason < Reasons.Length ? Reasons[reason] : reason.ToString(CultureInfo.InvariantCulture))}) on thread {eventData.OSThreadId}"));
    }
}
