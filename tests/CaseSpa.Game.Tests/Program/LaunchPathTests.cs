using System.Reflection.PortableExecutable;
using CaseSpa.Engine;

namespace CaseSpa.Game.Tests.Program;

/// <summary>How the program gets to its first frame quickly: what may open a window before the command line is read, and the build's ahead-of-time code.</summary>
public class LaunchPathTests
{
    public static TheoryData<string[], bool> CommandLines => new()
    {
        { [], true },
        { ["--scene", "showcase", "--frames", "30", "--seed", "3"], true },
        { ["--seed", "many"], true },
        { ["--headless"], false },
        { ["--frames", "3", "--headless"], false },
        { ["--headless:true"], false },
        { ["--help"], false },
        { ["-h"], false },
        { ["-?"], false },
        { ["--version"], false },
        { ["@options.rsp"], false },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void Only_a_command_line_that_can_only_be_a_window_run_opens_the_window_before_it_is_read(string[] args, bool early) =>
        Assert.Equal(early, CaseSpa.Launcher.MayOpenWindowFirst(args));

    [Theory]
    [InlineData("CaseSpa.dll")]
    [InlineData("CaseSpa.Engine.dll")]
    [InlineData("CaseSpa.Engine.Raylib.dll")]
    [InlineData("CaseSpa.Game.dll")]
    [InlineData("System.CommandLine.dll")]
    public void The_programs_build_carries_ahead_of_time_code_beside_its_IL(string assembly)
    {
        // The program's own output folder of the configuration these tests were built in (the
        // tests get plain copies of the assemblies, which are not compiled ahead of time).
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var root = AssetPaths.FindAssetsRoot() is { } assets ? Path.GetDirectoryName(assets)! : throw new InvalidOperationException("the repository was not found");
        var path = Path.Combine(root, "src", "CaseSpa", "bin", configuration, "net10.0", assembly);

        using var reader = new PEReader(File.OpenRead(path));
        Assert.True(reader.HasMetadata, $"{path} has no metadata");
        var native = reader.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory;
        Assert.True(native.Size > 0, $"{path} has no ReadyToRun header: the build's ahead-of-time step did not run");
    }
}
