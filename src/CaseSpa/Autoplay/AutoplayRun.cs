using System.Globalization;
using CaseSpa.Engine;

namespace CaseSpa.Autoplay;

/// <summary>What the command line's --autoplay adds to a run: the player, its pictures and its exit code.</summary>
public static class AutoplayRun
{
    /// <summary>Headless autoplay stops after this many frames (ten minutes of game time) whatever happens.</summary>
    public const int FrameLimit = 60 * 600;

    /// <summary>Exit code of a play-through that got stuck or did not finish.</summary>
    public const int NotFinished = 5;

    /// <summary>A player with its own seed; <paramref name="shotPrefix"/> goes before its step pictures' names.</summary>
    public static ScriptedPlayer Player(LaunchOptions options, int seed, string shotPrefix)
    {
        ArgumentNullException.ThrowIfNull(options);
        var defaults = new PlayerOptions { Seed = seed, Scene = options.Scene };
        var player = new ScriptedPlayer(
            defaults with
            {
                SweepSpeed = options.SweepSpeed ?? defaults.SweepSpeed,
                CleanserRowSpacing = options.SweepRows ?? defaults.CleanserRowSpacing,
                BrushRowSpacing = options.SweepRows ?? defaults.BrushRowSpacing,
                SprayRowSpacing = options.SweepRows ?? defaults.SprayRowSpacing,
                CloseAdvertsEarly = options.AdCloseEarly,
                GrownUps = options.GrownUps,
                WaitAt = options.WaitAt,
                HomeAfter = options.HomeAfter,
            },
            Console.Out);
        Console.WriteLine(player.PlaysTracing
            ? "Autoplay: the tracing page, holding the pointer down through every shape."
            : $"Autoplay: case {player.CaseName}, colour {player.Colour + 1}, decorations {player.Sticker + 1}, {player.KeyChain + 1}, {player.TextSticker + 1}.");
        if (options.StepShots)
        {
            var folder = options.OutputFolder;
            player.StepFinished += (step, runner) =>
            {
                Directory.CreateDirectory(folder);
                var slug = string.Concat(step.Name.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
                var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{shotPrefix}step-{player.Steps.Count:00}-{slug}.png"));
                ScreenCapture.WriteScreenshot(runner, path);
            };
        }

        return player;
    }

    /// <summary>The run's exit code; each finished game has said so already (<see cref="AutoplaySeries"/>).</summary>
    public static int ExitCode(AutoplaySeries? series, int hostCode)
    {
        if (series is null || hostCode != 0)
        {
            return hostCode;
        }

        if (series.Finished)
        {
            return 0;
        }

        Console.Error.WriteLine($"Autoplay did not finish: {series.Player.Failure ?? "the run ended first"}.");
        return NotFinished;
    }
}
