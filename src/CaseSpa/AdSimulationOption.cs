using CaseSpa.Engine;
using PexoraStudio.Sdk;

namespace CaseSpa;

/// <summary>
/// The --ad-sim option: the substitute networks' behaviour as text, or the path of a file of it.
/// Without the option, a file "ad-simulation.txt" in the data folder is used when there is one.
/// A mistake is said in one sentence before the game starts.
/// </summary>
public static class AdSimulationOption
{
    public const string FileName = "ad-simulation.txt";

    public static bool TryApply(EngineContext context, LaunchOptions options)
    {
        string? text;
        string source;
        try
        {
            (text, source) = Read(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Case Spa can't read the ad simulation file ({e.Message}).");
            return false;
        }

        if (text is null)
        {
            SdkSet.Prepare(context, AdSimulation.Parse("", options.Seed));
            return true;
        }

        try
        {
            SdkSet.Prepare(context, AdSimulation.Parse(text, options.Seed));
            return true;
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"The ad simulation in {source} is not understood: {e.Message}");
            return false;
        }
    }

    private static (string? Text, string Source) Read(LaunchOptions options)
    {
        if (options.AdSimulation is { } given)
        {
            return File.Exists(given) ? (File.ReadAllText(given), given) : (given, "--ad-sim");
        }

        var inData = Path.Combine(DataFolder.Resolve(options.DataFolder), FileName);
        return File.Exists(inData) ? (File.ReadAllText(inData), inData) : (null, "");
    }
}
