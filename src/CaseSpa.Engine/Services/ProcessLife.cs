using System.Globalization;

namespace CaseSpa.Engine;

/// <summary>
/// Tells a process that still runs from one that has ended, through /proc. A process is known by
/// its id and its start time together: ids are reused, and a new process that got a dead one's id
/// must not be taken for it.
/// </summary>
internal static class ProcessLife
{
    private static readonly Lazy<string?> Own = new(() => StartTimeOf(Environment.ProcessId));

    /// <summary>This process's start time (clock ticks since boot, as text), or null without /proc.</summary>
    public static string? OwnStartTime => Own.Value;

    /// <summary>
    /// True when the process <paramref name="pid"/> that started at <paramref name="startTime"/> no
    /// longer runs: there is no such process, the id now belongs to another one, or it is a zombie.
    /// </summary>
    public static bool HasEnded(int pid, string startTime)
    {
        var now = ReadStat(pid, out var state);
        return now is null || now != startTime || state is 'Z' or 'X';
    }

    private static string? StartTimeOf(int pid) => ReadStat(pid, out _);

    private static string? ReadStat(int pid, out char state)
    {
        state = '?';
        string text;
        try
        {
            text = File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/stat");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // The command name in brackets may hold spaces and brackets; the fields after the last
        // bracket are fixed: state, then 18 more, then the start time (field 22 of the line).
        var close = text.LastIndexOf(')');
        if (close < 0)
        {
            return null;
        }

        var fields = text[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 20 || fields[0].Length != 1)
        {
            return null;
        }

        state = fields[0][0];
        return fields[19];
    }
}
