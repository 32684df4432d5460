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

    public static ScriptedPlayer Player(LaunchOptions options)
    {
        var defaults = new PlayerOptions { Seed = options.Seed, Scene = options.Scene };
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
                var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"step-{player.Steps.Count:00}-{slug}.png"));
                ScreenCapture.WriteScreenshot(runner, path);
            };
        }

        return player;
    }

    public static int ExitCode(ScriptedPlayer? player, int hostCode)
    {
        if (player is null || hostCode != 0)
        {
            return hostCode;
        }

        if (player.Finished)
        {
            var total = player.Steps.Count > 0 ? player.Steps[^1].Ended : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Autoplay finished at {total:0.00} s of game time."));
            return 0;
        }

        Console.Error.WriteLine($"Autoplay did not finish: {player.Failure ?? "the run ended first"}.");
        return NotFinished;
    }
}
