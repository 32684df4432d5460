using System.Diagnostics;

namespace CaseSpa.Game.Tests.Support;

/// <summary>
/// The game's program in a process of its own, as a person starts it: for runs that must not
/// share the test's process (a hang, an environment of their own, two copies at once).
/// </summary>
public sealed class ProgramProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _errors;

    private ProgramProcess(Process process)
    {
        _process = process;
        _output = process.StandardOutput.ReadToEndAsync();
        _errors = process.StandardError.ReadToEndAsync();
    }

    public static ProgramProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CaseSpa.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }

        return new ProgramProcess(Process.Start(info)!);
    }

    /// <summary>Runs to the end; a run that outlives <paramref name="timeout"/> is killed and fails the test.</summary>
    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        using var run = Start(args, environment);
        return run.WaitForEnd(timeout);
    }

    public (int ExitCode, string Output, string Errors) WaitForEnd(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            Assert.Fail($"The game did not end within {timeout.TotalSeconds:0} s; it printed: {_errors.Result} {_output.Result}");
        }

        _process.WaitForExit();
        return (_process.ExitCode, _output.Result, _errors.Result);
    }

    public static string TempFolder(string what)
    {
        var path = Path.Combine(Path.GetTempPath(), $"casespa-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }
}
