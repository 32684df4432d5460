using System.Diagnostics;
using System.Globalization;
using CaseSpa.Engine;

namespace CaseSpa.Autoplay;

/// <summary>
/// The scripted player's games one after another in one process (--games N): game k plays with seed
/// seed + k − 1 from the menu the game before went back to. Each game ends with its "Autoplay
/// finished at …" line; with a count asked for, a census line follows: the process's resident
/// memory and managed heap after a full collection, and what the engine still holds (objects of
/// the loaded scenes, readable textures of which the resource cache holds some, created render
/// textures). Back at the menu, the same counts every time mean that nothing piles up game after game.
/// </summary>
public sealed class AutoplaySeries
{
    private readonly LaunchOptions _options;
    private readonly int _games;
    private readonly bool _census;
    private int _game = 1;

    public AutoplaySeries(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _games = Math.Max(1, options.Games ?? 1);
        _census = options.Games is not null;
        Player = AutoplayRun.Player(options, options.Seed, _games > 1 ? "game-01-" : "");
    }

    /// <summary>The player of the game being played.</summary>
    public ScriptedPlayer Player { get; private set; }

    /// <summary>Every game has been played to the end.</summary>
    public bool Finished { get; private set; }

    /// <summary>A game got stuck; the series stops there.</summary>
    public bool Failed => Player.Failed;

    public HostInput? Next(Runner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var input = Player.Next(runner);
        if (Player.Finished && !Finished)
        {
            var total = Player.Steps.Count > 0 ? Player.Steps[^1].Ended : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Autoplay finished at {total:0.00} s of game time."));
            if (_census)
            {
                Console.WriteLine(Census(runner, _game, _games));
            }

            if (_game < _games)
            {
                _game++;
                Player = AutoplayRun.Player(_options, _options.Seed + _game - 1, string.Create(CultureInfo.InvariantCulture, $"game-{_game:00}-"));
            }
            else
            {
                Finished = true;
            }
        }

        return input;
    }

    /// <summary>One line: "Autoplay game K of N: resident … MB, managed heap … MB, objects …, textures … (… cached art), render textures …".</summary>
    public static string Census(Runner runner, int game, int games)
    {
        ArgumentNullException.ThrowIfNull(runner);

        // Whatever is only waiting for the collector is not kept: collect it, and run the
        // finalizers that hand device storage back, before counting.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(forceFullCollection: false);
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var (textures, targets) = LiveTextures.Count();
        var objects = runner.Run(() => runner.Context.Scenes.ObjectCount());
        var cached = runner.Context.Resources.CachedTextureCount();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Autoplay game {game} of {games}: resident {process.WorkingSet64 / 1048576.0:0.0} MB, managed heap {heap / 1048576.0:0.0} MB, objects {objects}, textures {textures} ({cached} cached art), render textures {targets}");
    }
}
