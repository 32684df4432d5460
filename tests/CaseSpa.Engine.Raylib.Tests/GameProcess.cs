/*
 * Runs CaseSpa.dll from the test output folder under the dotnet host, waits for it to end, and
 * returns its exit code with all it wrote to both streams; a second helper creates uniquely named
 * temporary folders.
 */
using System.Diagnostics;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>The game's program run as a person would start it, in a process of its own.</summary>
public static class GameProcess
{
    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CaseSpa.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child inherits the test process's environment, so null takes a variable away,
            // while any other value adds or replaces one.
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }

        using var process = Process.Start(info)!;
        // Both pipes are drained while the process runs: a child that fills an unread pipe blocks
        // on its write and would only end by the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not end within {timeoutSeconds} s.");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// The folder exists on return; deleting it is left to the caller.
    /// </summary>
    public static string TempFolder(string what)
    {
        var path = Path.Combine(Path.GetTempPath(), $"casespa-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }
}
