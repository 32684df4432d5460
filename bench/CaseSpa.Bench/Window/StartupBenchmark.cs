using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace CaseSpa.Bench.Window;

/// <summary>
/// From launching a process to its first presented frame: the game's program on its start scene
/// against a bare Raylib-cs window (this assembly started with --bare-window), both dotnet
/// processes against the running X server. Each measurement is one launch, timed until the process
/// says it has presented; the process is ended afterwards, outside the measurement, as tearing down
/// a process is not part of starting it (and a bigger one takes longer to end). Needs the program
/// built in Release (<c>dotnet build -c Release src/CaseSpa</c>). Run under xvfb-run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
public class StartupBenchmark
{
    public const string BareWindowArgument = "--bare-window";
    private const string BareMarker = "presented";
    private const string GameMarker = "first frame presented";

    private string _game = "";
    private string _data = "";
    private Process? _launched;

    /// <summary>How long the last launch took to say it had presented, in milliseconds.</summary>
    public double LastLaunchMilliseconds { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = FindGame();
        _data = Path.Combine(Path.GetTempPath(), $"casespa-startup-{Environment.ProcessId}");
        Directory.CreateDirectory(_data);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EndLaunch();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>Ends the process the last launch left running and waits until it has gone.</summary>
    [IterationCleanup]
    public void EndLaunch()
    {
        if (_launched is not { } process)
        {
            return;
        }

        _launched = null;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibWindow() => LaunchUntil([typeof(StartupBenchmark).Assembly.Location, BareWindowArgument], BareMarker);

    [Benchmark]
    // The marker is an information line of the log, which the terminal shows only with --verbose.
    public void GameStartScene() => LaunchUntil([_game, "--verbose", "--data-dir", _data], GameMarker);

    /// <summary>The bare window: open, clear, present one frame, say so, close.</summary>
    public static int RunBareWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(540, 960, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 255, 255));
        Raylib_cs.Raylib.EndDrawing();
        Console.WriteLine(BareMarker);
        Console.Out.Flush();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    private void LaunchUntil(IEnumerable<string> args, string marker)
    {
        EndLaunch();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        var started = Stopwatch.GetTimestamp();
        var process = Process.Start(info)!;
        _launched = process;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null && !line.Contains(marker, StringComparison.Ordinal))
        {
        }

        LastLaunchMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (line is null)
        {
            EndLaunch();
            throw new InvalidOperationException($"The process ended without presenting a frame ({string.Join(' ', args)}).");
        }
    }

    private static string FindGame()
    {
        var path = GamePath();
        return File.Exists(path) ? path : throw new FileNotFoundException($"Build the program first: dotnet build -c Release src/CaseSpa (no {path}).");
    }

    /// <summary>Where the Release build of the program is (whether it is there or not).</summary>
    public static string GamePath() => Path.Combine(RepositoryRoot(), "src", "CaseSpa", "bin", "Release", "net10.0", "CaseSpa.dll");

    /// <summary>Builds the program in Release, so that a quick run measures the code as it stands.</summary>
    public static void EnsureGameBuilt()
    {
        var info = new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(RepositoryRoot(), "src", "CaseSpa")])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var build = Process.Start(info)!;
        var output = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet build -c Release src/CaseSpa failed: {output.Trim().Split('\n')[^1]}");
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CaseSpa.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository (CaseSpa.slnx) was not found above the benchmark.");
    }
}
