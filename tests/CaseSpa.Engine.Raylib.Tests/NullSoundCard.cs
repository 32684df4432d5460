using System.Runtime.InteropServices;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// Machines without a sound card (a CI container) get ALSA's null device as their default, so that
/// the raylib audio tests run against a real audio device instead of only the silent fallback.
/// Only this process sees it: the games the tests start keep the machine's own sound setup.
/// </summary>
internal static class NullSoundCard
{
    private static readonly Lazy<bool> Once = new(Install);

    public static void Ensure() => _ = Once.Value;

    private static bool Install()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is { Length: > 0 } || HasSoundCard())
        {
            return false;
        }

        const string system = "/usr/share/alsa/alsa.conf";
        if (!File.Exists(system))
        {
            return false;
        }

        var path = Path.Combine(Path.GetTempPath(), $"casespa-null-sound-{Environment.ProcessId}.conf");
        File.WriteAllText(path, $"<{system}>\npcm.!default {{ type null }}\nctl.!default {{ type hw card 0 }}\n");
        return SetEnv("ALSA_CONFIG_PATH", path, 1) == 0;
    }

    private static bool HasSoundCard()
    {
        try
        {
            var cards = File.ReadAllText("/proc/asound/cards");
            return !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The audio library reads the native environment, which the runtime's own copy does not reach.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
