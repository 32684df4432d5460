using System.ComponentModel;
using System.Diagnostics;

namespace CaseSpa.Engine;

/// <summary>
/// Opens outside pages in the system's browser. Only absolute http and https addresses are
/// accepted; the system's opener gets the address as its one argument, never through a shell,
/// so nothing in an address can run a command. Failures are logged and reported as false.
/// </summary>
public sealed class UrlLauncher
{
    private readonly Lock _gate = new();
    private readonly List<string> _opened = [];
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <summary>A launcher that starts the system's opener.</summary>
    public UrlLauncher()
        : this(StartProcess)
    {
    }

    /// <summary>A launcher whose process start is <paramref name="start"/> (true = started).</summary>
    public UrlLauncher(Func<ProcessStartInfo, bool> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        _start = start;
    }

    /// <summary>A launcher that starts nothing and only records the addresses (the default of a new context).</summary>
    public static UrlLauncher RecordOnly() => new(_ => true);

    /// <summary>The addresses opened so far, as they were given, oldest first.</summary>
    public IReadOnlyList<string> Opened
    {
        get
        {
            lock (_gate)
            {
                return [.. _opened];
            }
        }
    }

    /// <summary>The program that opens addresses on this system.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsAcceptable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>The start request for <paramref name="uri"/>: the opener with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var info = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    public bool Open(string url)
    {
        if (!IsAcceptable(url, out var uri))
        {
            Log.Warning($"OpenUrl: refused \"{url}\": only absolute http and https addresses are opened.");
            return false;
        }

        bool started;
        try
        {
            started = _start(StartInfoFor(uri!));
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl: cannot open \"{url}\" ({e.Message}).");
            return false;
        }

        if (!started)
        {
            Log.Warning($"OpenUrl: cannot open \"{url}\": {OpenerProgram} did not start.");
            return false;
        }

        lock (_gate)
        {
            _opened.Add(url);
        }

        return true;
    }

    internal static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
