using System.Diagnostics;
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game;
using CaseSpa.Game.Layouts;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>Presses and releases reach the game one change a frame, however short the tap.</summary>
[Collection(GlCollection.Name)]
public class TapTests
{
    [Theory]
    // events before each frame ('d' down, 'u' up, '-' none), the button as sampled then → what the game sees
    [InlineData("du - -", "uuu", "down up up")]                 // a tap inside one frame
    [InlineData("d - u -", "ddud", "down down up down")]        // a held press; the last frame has no event and is sampled
    [InlineData("dudu - - -", "uuuu", "down up down up")]       // a double tap inside one frame
    [InlineData("dd u -", "ddu", "down up up")]                 // a repeated event changes nothing
    [InlineData("- - -", "udu", "up down up")]                  // no events at all: the sampled state
    public void A_queued_change_is_played_out_one_frame_at_a_time(string events, string sampled, string expected)
    {
        var queue = new ButtonEventQueue();
        var frames = events.Split(' ');
        var seen = new List<string>();
        for (var i = 0; i < sampled.Length; i++)
        {
            foreach (var e in i < frames.Length ? frames[i] : "-")
            {
                if (e != '-')
                {
                    queue.Add(e == 'd');
                }
            }

            seen.Add(queue.Next(sampled[i] == 'd') ? "down" : "up");
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [SkippableFact]
    public void An_instant_click_on_the_menus_play_button_in_the_window_starts_the_game()
    {
        GlSession.Require();
        var data = GameProcess.TempFolder("tap");
        var play = PlayButtonOnScreen();
        var settings = new StoredSettings(DataFolder.SettingsFile(data));
        new WindowPlacement(0, 0, ScreenState.DefaultWidth, ScreenState.DefaultHeight).Save(settings);
        settings.Flush();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CaseSpa.dll"), "--scene", MenuLayouts.SceneName, "--data-dir", data, "--frames", "3600" })
        {
            info.ArgumentList.Add(a);
        }

        using var game = Process.Start(info)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // The menu starts with the first frame; its play button has popped in 3.2 s later.
            var log = DataFolder.LogFile(data);
            Assert.True(WaitFor(() => Read(log).Contains("first frame presented", StringComparison.Ordinal), 60), $"The window never showed: {Read(log)}");
            Thread.Sleep(4500);
            Assert.DoesNotContain("InMainMenu", Read(log), StringComparison.Ordinal);

            // The window's client area stands at (0, 0) at its logical size: window y runs down.
            FakePointer.InstantClick((int)MathF.Round(play.X), ScreenState.DefaultHeight - (int)MathF.Round(play.Y));
            Assert.True(WaitFor(() => Read(log).Contains("InMainMenu", StringComparison.Ordinal), 10), $"The tap was lost: {Read(log)}");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit(10_000);
            }

            _ = output.Result + errors.Result;
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The play button's centre on the logical screen (origin bottom-left) once it has popped in.</summary>
    private static Vector2 PlayButtonOnScreen()
    {
        LayoutCatalog.RegisterAll();
        var runner = new Runner(new VirtualClock());
        runner.LoadScene(MenuLayouts.SceneName);
        runner.RunUntil(4);
        return runner.Run(() =>
        {
            var menu = runner.Context.Scenes.FindAll<Loading>().First();
            return RectTransformUtility.ScreenCenterOf(menu.playBtbn.GetComponent<RectTransform>()!);
        });
    }

    private static string Read(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return condition();
    }
}
