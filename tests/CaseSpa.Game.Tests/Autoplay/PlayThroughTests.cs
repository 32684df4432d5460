/*
 * Plays whole games headless and checks the log, the screen picture and the picture saved to the
 * gallery. PlayOnce drives a run and fills a Play record from the player's StepFinished event: the
 * colour when it is chosen, and the pictures and measuring points when the finale is reached. The
 * tests read that record only after the run has ended, so they can judge the finale although the
 * player has since left it. Whoever calls PlayOnce owns the game in the record and disposes it.
 */
using System.Numerics;
using CaseSpa.Autoplay;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Autoplay;

/// <summary>The scripted player plays whole games from the splash back to the menu, headless.</summary>
[Collection(GameSceneCollection.Name)]
public class PlayThroughTests
{
    /// <summary>
    /// Bounds the run on the game clock; a run that reaches it returns with the player neither
    /// finished nor failed.
    /// </summary>
    private const double GameTimeLimit = 150;

    /// <summary>
    /// What one run leaves behind for the assertions. The finale values keep their defaults, null
    /// pictures and empty lists included, when the player never reaches the finale, so a test
    /// checks Finished before it reads them.
    /// </summary>
    private sealed class Play
    {
        public required GameRun Game { get; init; }

        public required ScriptedPlayer Player { get; init; }

        public Texture2D? Finale { get; set; }

        /// <summary>
        /// Differs from Finale by the hidden decoration slots, so pixels that change between the
        /// two belong to the decorations.
        /// </summary>
        public Texture2D? FinaleWithoutDecorations { get; set; }

        public Color ChosenColour { get; set; }

        /// <summary>
        /// Serves only the failure message, where it helps to tell a wrong coat from a wrongly
        /// drawn one.
        /// </summary>
        public Color CoatColour { get; set; }

        public Vector2 PlainCasePoint { get; set; }

        /// <summary>
        /// The colour the plain point should show: the white case's texel multiplied by the chosen
        /// colour, channel by channel.
        /// </summary>
        public Color PlainCaseExpected { get; set; }

        public Color PlainCaseWhite { get; set; }

        public List<(Vector2 Min, Vector2 Max)> SlotsOnScreen { get; } = [];

        /// <summary>The decoration slots and a plain point of the case, in pixels of the gallery's picture (origin bottom-left).</summary>
        public List<(Vector2 Min, Vector2 Max)> SlotsInPicture { get; } = [];

        public Vector2 PlainPointInPicture { get; set; }
    }

    /// <summary>
    /// Returns on failure and on running out of time as well as on success, so the caller must
    /// check the player before trusting the rest. The step handler is attached before the loop
    /// starts, since the colour and the finale can only be observed as they happen.
    /// </summary>
    private static Play PlayOnce(PlayerOptions options, string? settingsFolder = null)
    {
        GameRegistration.RegisterAll();
        var game = new GameRun(settingsFolder);
        // Reseeding comes before the scene loads, so that random choices made from loading onwards
        // follow the seed of the options.
        game.Run(() => RandomSource.Reseed(options.Seed));
        var play = new Play { Game = game, Player = new ScriptedPlayer(options) };
        play.Player.StepFinished += (step, runner) =>
        {
            if (step.Name == "colour")
            {
                play.ChosenColour = runner.Run(() => ToolsAnimi_Script.instance!.SelectedColorButton!.GetComponent<Image>()!.Color);
            }

            if (step.Name == "finale")
            {
                // The look is taken here because the next step goes back to the menu and leaves
                // the finished case behind.
                LookAtFinale(play);
            }
        };

        game.Load(SceneRegistry.StartScene!);
        while (!play.Player.Finished && !play.Player.Failed && game.Now < GameTimeLimit)
        {
            game.Runner.Step(play.Player.Next(game.Runner));
        }

        return play;
    }

    // The finished case as the screen shows it, and once more with the decoration slots hidden, so
    // that the test can see the decorations standing on the case in the picture.
    private static void LookAtFinale(Play play)
    {
        var game = play.Game;

        // The confetti flies wherever its seed sends it; the pictures leave it out.
        var bursts = game.Run(() => game.Context.Scenes.FindAll<ParticleSystem>().Where(p => p.Enabled).ToArray());
        // Only systems that were enabled at this moment are in the array, so switching them back
        // on at the end does not start others that were off.
        game.Run(() => Array.ForEach(bursts, p => p.Enabled = false));
        play.Finale = ScreenCapture.Capture(game.Context);
        // The first three children of the case are its decoration slots, in the order sticker, key
        // chain, text sticker.
        var slots = game.Run(() => Enumerable.Range(0, 3).Select(i => ToolsAnimi_Script.instance!.caseObj!.Transform.GetChild(i).GameObject.GetComponent<SpriteRenderer>()!).ToArray());
        game.Run(() =>
        {
            var camera = Camera.Main!;
            foreach (var slot in slots)
            {
                var b = slot.Bounds;
                var lo = camera.WorldToScreenPoint(b.Min);
                var hi = camera.WorldToScreenPoint(b.Max);
                play.SlotsOnScreen.Add((new Vector2(lo.X, lo.Y), new Vector2(hi.X, hi.Y)));
                // The slot stays hidden until the second capture below has been taken.
                slot.Enabled = false;
            }

            var photographer = game.Context.Scenes.FindAll<FinishedCasePhotographer>().Single();
            // The centre the photographer aims at, which is the case's position moved by its
            // offset; the picture coordinates below are measured from it.
            var middle = ToolsAnimi_Script.instance!.caseObj!.Transform.Position + new Vector3(photographer.centreOffset, 0f);
            // Scales the distance from the middle to pixels and adds half the frame, so the middle
            // itself lands in the centre of the picture and a point one unit to its right lands
            // PixelsPerUnit further right.
            Vector2 InPicture(Vector3 world) => new Vector2(
                ((world.X - middle.X) * FinishedCasePhotographer.PixelsPerUnit) + (FinishedCasePhotographer.Frame.X * FinishedCasePhotographer.PixelsPerUnit / 2f),
                ((world.Y - middle.Y) * FinishedCasePhotographer.PixelsPerUnit) + (FinishedCasePhotographer.Frame.Y * FinishedCasePhotographer.PixelsPerUnit / 2f));
            foreach (var slot in slots)
            {
                play.SlotsInPicture.Add((InPicture(slot.Bounds.Min), InPicture(slot.Bounds.Max)));
            }

            play.PlainPointInPicture = InPicture(ToolsAnimi_Script.instance!.caseObj!.Transform.TransformPoint(new Vector3(0.8f, -1.9f, 0f)));
            play.CoatColour = ToolsAnimi_Script.instance!.scratchCard2!.Transform.GetChild(2).GameObject.GetComponent<SpriteRenderer>()!.Color;

            // A point of the case's lower right, clear of the camera and the small holes of every case.
            var phone = ToolsAnimi_Script.instance!.caseObj!;
            var point = phone.Transform.TransformPoint(new Vector3(0.8f, -1.9f, 0f));
            var s = camera.WorldToScreenPoint(point);
            play.PlainCasePoint = new Vector2(s.X, s.Y);
            var white = Resources.Load<Sprite>($"Phone Case Png's/{play.Player.CaseName}/Case-White")!.Texture;
            // Finds the texel under the same local point, taking the case as 3 units wide and 6
            // tall with its origin in the centre. That gives 0.5 + 0.8 / 3 = 0.767 across and 0.5
            // - 1.9 / 6 = 0.183 up, which in a texture of 1000 by 1000 would be texel (766, 183).
            // Moving the plain point means changing these numbers too.
            var texel = white.GetPixel((int)((0.5f + (0.8f / 3f)) * white.Width), (int)((0.5f + (-1.9f / 6f)) * white.Height));
            play.PlainCaseWhite = new Color(texel.R, texel.G, texel.B, 1f);
            // A white texel of 0.9 under a colour channel of 0.5 is expected to show 0.45, so
            // shading drawn into the white picture is kept.
            play.PlainCaseExpected = new Color(texel.R * play.ChosenColour.R, texel.G * play.ChosenColour.G, texel.B * play.ChosenColour.B, 1f);
        });
        play.FinaleWithoutDecorations = ScreenCapture.Capture(game.Context);
        game.Run(() =>
        {
            // The player still has steps to play after this look, so the slots and bursts have to
            // be back before the run goes on.
            foreach (var slot in slots)
            {
                slot.Enabled = true;
            }

            Array.ForEach(bursts, p => p.Enabled = true);
        });
    }

    /// <summary>
    /// Counts the pixels of a rectangle whose red, green and blue differences add up to more than
    /// 24; a difference of 10, 10 and 5 counts, one of 8, 8 and 8 does not. Alpha is ignored. Both
    /// pictures must have the same size, because the limits come from the first.
    /// </summary>
    private static int ChangedPixels(Texture2D a, Texture2D b, Vector2 min, Vector2 max)
    {
        var changed = 0;
        // The rectangle is cut to the picture, so a slot reaching past an edge is counted only
        // where it is visible.
        for (var y = (int)MathF.Max(0, min.Y); y < (int)MathF.Min(a.Height, max.Y); y++)
        {
            for (var x = (int)MathF.Max(0, min.X); x < (int)MathF.Min(a.Width, max.X); x++)
            {
                var p = a.GetPixel32(x, y);
                var q = b.GetPixel32(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24)
                {
                    changed++;
                }
            }
        }

        return changed;
    }

    // The middle value of a small patch: a stray sparkle of the backdrop does not decide it.
    private static Color Median(Texture2D picture, Vector2 at)
    {
        var samples = new List<Color>();
        for (var dy = -4; dy <= 4; dy++)
        {
            for (var dx = -4; dx <= 4; dx++)
            {
                samples.Add(picture.GetPixel((int)at.X + dx, (int)at.Y + dy));
            }
        }

        // The patch is 9 by 9, so the 81 sorted values have their middle at index 40. Each channel
        // is sorted by itself, and the result may be a colour that no single pixel has.
        float Mid(Func<Color, float> channel) => samples.Select(channel).Order().ElementAt(samples.Count / 2);
        return new Color(Mid(c => c.R), Mid(c => c.G), Mid(c => c.B), 1f);
    }

    /// <summary>
    /// Each row pairs a case with its own seed, so the player's other choices can vary between rows
    /// too. The sprayed colour must be clearly apart from white for the last assertion to tell them
    /// apart, which matters when a seed is changed.
    /// </summary>
    [Theory]
    [InlineData("C1", 1)]
    [InlineData("C2", 2)]
    [InlineData("C3", 3)]
    [InlineData("C4", 4)]
    [InlineData("C5", 5)]
    [InlineData("C6", 6)]
    [InlineData("C7", 7)]
    [InlineData("C8", 8)]
    [InlineData("C9", 9)]
    [InlineData("C10", 10)]
    public void Every_case_is_played_from_the_splash_to_the_finale_and_back_to_the_menu(string caseName, int seed)
    {
        var play = PlayOnce(new PlayerOptions { Seed = seed, CaseName = caseName });
        using var game = play.Game;

        Assert.True(play.Player.Finished, play.Player.Failure ?? "The player ran out of time.");
        Assert.Equal("Loading", game.ActiveScene);
        Assert.Equal(
            ["play", "case", "cleanser", "brush", "colour", "spray bottle", "sticker", "key chain", "text sticker", "finale", "back to the menu", "gallery"],
            play.Player.Steps.Select(s => s.Name));

        // Each step's hand-over, in order: the menu's play, the case, the clean case, the two coats.
        var lines = game.Log.Lines.ToList();
        var cursor = 0;
        foreach (var expected in new[] { "InMainMenu", caseName, "Cleanser", "Completed", "Completed" })
        {
            // Searching from the cursor makes the two "Completed" entries match two different
            // lines in order. A cursor just past the last line is still valid and yields -1, which
            // the next assertion reports.
            var at = lines.FindIndex(cursor, l => l == expected);
            Assert.True(at >= 0, $"\"{expected}\" is not in the log after line {cursor}.");
            cursor = at + 1;
        }

        // Each step hands over once: the dirt panel goes at the hand-over, and each coat's tool leaves.
        Assert.Equal(1, lines.Count(l => l == "Cleanser"));
        Assert.Equal(2, lines.Count(l => l == "Completed"));

        // The chosen decorations stand on the case in the final picture, and the case keeps the
        // colour that was sprayed on it.
        Assert.NotNull(play.Finale);
        Assert.Equal(3, play.SlotsOnScreen.Count);
        foreach (var (min, max) in play.SlotsOnScreen)
        {
            // A slot of 100 by 50 pixels has an area of 5000, so more than 1000 of its pixels must
            // change when the decorations are hidden.
            var area = (max.X - min.X) * (max.Y - min.Y);
            Assert.True(ChangedPixels(play.Finale!, play.FinaleWithoutDecorations!, min, max) > area * 0.2f, "A decoration is not to be seen on the case.");
        }

        // The picture's own shading tints the pixel a little; what matters is that the case shows
        // the sprayed colour and not the white it had before.
        var shown = Median(play.FinaleWithoutDecorations!, play.PlainCasePoint);
        var sprayed = play.PlainCaseExpected;
        var white = play.PlainCaseWhite;
        // The shown colour must be more than twice as near to the sprayed one: at a distance of
        // 0.6 from white it has to be less than 0.3 from the expected colour.
        Assert.True(
            Distance(shown, sprayed) * 2f < Distance(shown, white),
            $"The case shows {shown}: not the sprayed {sprayed} (coat {play.CoatColour}) but nearer the white {white}.");
    }

    [Fact]
    public void The_gallery_keeps_the_finished_case_with_its_colour_and_decorations_on_a_transparent_background()
    {
        var play = PlayOnce(new PlayerOptions { Seed = 6, CaseName = "C4" });
        using var game = play.Game;
        Assert.True(play.Player.Finished, play.Player.Failure);

        // One finished play must leave exactly one picture on disk, and the gallery's own list
        // must name that same file.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(game.Folder, "gallery"), "*.png"));
        Assert.Equal(saved, game.Run(() => CaseGallery.Current!.Pictures().Single()));
        var picture = Texture2D.LoadPng(saved);

        // Nothing of the stage: the corners and the margin beside the case are see-through.
        foreach (var (x, y) in new[] { (0, 0), (picture.Width - 1, 0), (0, picture.Height - 1), (picture.Width - 1, picture.Height - 1), (5, picture.Height / 2) })
        {
            Assert.Equal(0, picture.GetPixel32(x, y).A);
        }

        // The sprayed colour, opaque, where the case is plain, and the three decorations on it.
        var at = play.PlainPointInPicture;
        var shown = Median(picture, at);
        // Alpha is checked on the pixel itself, since Median returns an opaque colour whatever the
        // picture holds.
        Assert.Equal(255, picture.GetPixel32((int)at.X, (int)at.Y).A);
        Assert.True(Distance(shown, play.PlainCaseExpected) * 2f < Distance(shown, play.PlainCaseWhite), $"The saved case shows {shown}, not the sprayed {play.PlainCaseExpected}.");
        foreach (var (min, max) in play.SlotsInPicture)
        {
            var differing = 0;
            var total = 0;
            for (var y = (int)min.Y; y < (int)max.Y; y++)
            {
                for (var x = (int)min.X; x < (int)max.X; x++)
                {
                    // Transparent pixels count towards the total but not as differing, so empty
                    // space around a decoration makes the 20 percent harder to reach.
                    total++;
                    var p = picture.GetPixel(x, y);
                    // With channels from 0 to 1, a difference of 0.2 in two channels gives a
                    // distance of 0.28 and counts, while 0.2 in a single channel does not.
                    if (p.A > 0.5f && Distance(new Color(p.R, p.G, p.B, 1f), shown) > 0.25f)
                    {
                        differing++;
                    }
                }
            }

            Assert.True(differing > total * 0.2f, $"A decoration is missing from the saved picture ({differing} of {total} pixels differ from the case).");
        }

        Assert.Contains(game.Log.Lines, l => l.StartsWith("Finished case saved to the gallery: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Straight-line distance in red, green and blue, from 0 for equal colours to about 1.73
    /// between black and white; alpha takes no part.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    /// <summary>
    /// Two runs share one settings folder: the first unlocks a sticker by playing, the second only
    /// loads the spa scene and looks at the locks.
    /// </summary>
    [Fact]
    public void A_decoration_unlocked_during_play_is_still_unlocked_in_a_new_run_on_the_same_settings()
    {
        // The random part of the name gives this test a folder of its own, with no unlocks left
        // from another run.
        var folder = Path.Combine(Path.GetTempPath(), "casespa-unlock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var locked = SpaSceneLayout.LockedIndices[0];
            var play = PlayOnce(new PlayerOptions { Seed = 5, Sticker = locked, KeyChain = 0, TextSticker = 0 }, folder);
            var unlockedName = "Sticker_" + SpaSceneLayout.StickerNames[locked];
            // The first game is disposed at the end of this block, before the second one opens the
            // same folder.
            using (play.Game)
            {
                Assert.True(play.Player.Finished, play.Player.Failure);
                Assert.Equal([unlockedName], play.Player.Unlocked);
                Assert.Contains(unlockedName, play.Player.ChosenDecorations);
                Assert.Contains("here1", play.Game.Log.Lines);
            }

            // Declared inside the try block, so it is disposed before the finally block deletes
            // its folder.
            using var again = new GameRun(folder);
            again.Load(SpaSceneLayout.SceneName);
            again.Step();
            var (sticker, keyChain) = again.Run(() =>
            {
                var d = ToolsAnimi_Script.instance!;
                return (d.Stickers.Single(b => b.Name == unlockedName), d.KeyChains[locked]);
            });
            Assert.True(sticker.GetComponent<Button>()!.Enabled);
            Assert.False(sticker.Transform.GetChild(0).GameObject.ActiveSelf);
            // The key chain at the same index was never unlocked, which shows that the unlock is
            // stored per decoration and not per position.
            Assert.False(keyChain.GetComponent<Button>()!.Enabled);
            Assert.True(keyChain.Transform.GetChild(0).GameObject.ActiveSelf);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
