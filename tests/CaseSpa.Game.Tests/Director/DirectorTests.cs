/*
 * Checks the scene director's routines by what they leave on screen: positions, scales, colours
 * and playing sounds at chosen moments of the game clock. Tests build a SpaRig, start a routine by
 * calling the director inside Game.Run or by pressing a button through rig.Press, advance with
 * RunUntil and then read the objects. RunUntil takes a time on the game's clock, so a test that
 * starts a routine midway stores Game.Now and adds its waits to that. A checked time is the wait
 * before a tween plus the tween's duration; DirectorTimelineTests holds those numbers row by row.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;
using CaseSpa.Game.Scratch;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Director;

[Collection(GameSceneCollection.Name)]
public class DirectorTests
{
    /// <summary>
    /// The entrance starts by itself with the scene. The panel's sound and growth begin at 0.3 s
    /// and last 0.7 s, ending at 1.0; the header starts at 0.8 s and takes 0.5 s, landing at 1.3.
    /// The checks at 0.29 and 0.95 sit just before those edges, so an early start or a short tween
    /// fails as well as a late one.
    /// </summary>
    [Fact]
    public void The_case_panel_pops_in_to_full_size_at_one_second_and_the_header_drops_after_it()
    {
        using var rig = new SpaRig();
        var panel = rig.Director.casePanel!.Transform;
        var header = rig.Bg.Transform.GetChild(6);

        rig.Game.RunUntil(0.29);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        rig.Game.RunUntil(0.31);
        Assert.True(rig.IsPlaying("PopUpSound"));

        // The OutBack ease runs past full size and comes back, so shortly before the end the scale
        // is near one but not yet equal to it.
        rig.Game.RunUntil(0.95);
        Assert.NotEqual(Vector3.One, panel.LocalScale);
        rig.Game.RunUntil(1.0);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.True(rig.IsPlaying("DropSound"));

        rig.Game.RunUntil(1.3);
        Assert.Equal(new Vector3(0f, 3.51f, 0f), header.LocalPosition);
        Assert.Same(rig.Director, ToolsAnimi_Script.instance);
    }

    /// <summary>
    /// Names match exactly: a lower-case letter, a trailing space or a number past the known cases
    /// all miss. A null second value means the art must stay as it was, although the press still
    /// moves the scene on.
    /// </summary>
    [Theory]
    [InlineData("C1", "C1")]
    [InlineData("C3", "C3")]
    [InlineData("C10", "C10")]
    [InlineData("c3", null)]
    [InlineData("C3 ", null)]
    [InlineData("C11", null)]
    [InlineData("Case", null)]
    public void A_case_button_chooses_the_art_of_its_own_name_and_any_other_name_changes_nothing(string button, string? chosen)
    {
        using var rig = new SpaRig();
        // No row chooses C5, so a case sprite that was left alone can be told from one that was
        // set.
        var placed = rig.Game.Run(() => Resources.Load<Sprite>("Phone Case Png's/C5/Case"));
        rig.Game.Run(() => rig.Case.GetComponent<SpriteRenderer>()!.Sprite = placed);
        // Both cards are later compared with this one sprite, so the rows that change nothing also
        // rely on the two cards starting with the same white art.
        var placedWhite = rig.Card1.GetComponent<ScratchCardManager>()!.ScratchSurfaceSprite;
        var pressed = rig.Game.Run(() =>
        {
            var b = new GameObject(button);
            b.AddComponent<Animation>().AddClip(AnimationClips.ButtonPress(), AnimationClips.ButtonPressName);
            return b;
        });

        rig.Press(pressed, d => d.CaseSelection());

        var caseSprite = rig.Case.GetComponent<SpriteRenderer>()!.Sprite;
        var dirt = rig.Case.Transform.GetChild(3).GameObject.GetComponent<RenderTexturePainter>()!.sourceTexture;
        var managers = new[] { rig.Card1, rig.Card2 }.Select(c => c.GetComponent<ScratchCardManager>()!.ScratchSurfaceSprite).ToArray();
        var pictures = new[] { rig.Card1, rig.Card2 }.Select(c => c.Transform.GetChild(2).GameObject.GetComponent<SpriteRenderer>()!.Sprite).ToArray();
        // The name is stored and logged and the button animates whether or not any art matches, so
        // these checks stand outside the branch.
        Assert.Equal(button, rig.Director.caseName);
        Assert.Contains(button, rig.Game.Log.Lines);
        Assert.True(rig.Game.Run(() => pressed.GetComponent<Animation>()!.IsPlayingClip(AnimationClips.ButtonPressName)));
        if (chosen is null)
        {
            Assert.Same(placed, caseSprite);
            Assert.Null(dirt);
            Assert.All(managers, s => Assert.Same(placedWhite, s));
        }
        else
        {
            // The chosen name is a folder with three pictures: Case for the visible case,
            // CaseDirty for the dirt painter, and Case-White for both scratch managers and the
            // picture child of each card.
            var folder = "Phone Case Png's/" + chosen;
            var white = rig.Game.Run(() => Resources.Load<Sprite>(folder + "/Case-White"));
            Assert.Same(rig.Game.Run(() => Resources.Load<Sprite>(folder + "/Case")), caseSprite);
            Assert.Same(rig.Game.Run(() => Resources.Load<Texture2D>(folder + "/CaseDirty")), dirt);
            Assert.NotNull(white);
            Assert.All(managers, s => Assert.Same(white, s));
            Assert.All(pictures, s => Assert.Same(white, s));
        }

        // Named or not, the case comes on stage and the cleanser follows it.
        var pressedAt = rig.Game.Now;
        // The case starts 1.5 s after the press and moves for 0.5 s, landing at 2.0; the panel's
        // shrink, 0.8 plus 0.7 s, is over by then. The cleanser sets off as the case lands and
        // arrives at 2.5.
        rig.Game.RunUntil(pressedAt + 2.0);
        Assert.Equal(new Vector3(0f, -1.5f, 0f), rig.Case.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, rig.Director.casePanel!.Transform.LocalScale);
        rig.Game.RunUntil(pressedAt + 2.5);
        Assert.Equal(new Vector3(0f, 2.55f, 0f), rig.Cleanser.Transform.LocalPosition);
    }

    /// <summary>
    /// The first card is switched on only at the hand-over, after the choice, so the surface it
    /// builds has to show the chosen case's white art and not the art the scene was laid out with.
    /// </summary>
    [Fact]
    public void The_white_surface_builds_from_the_chosen_case_when_the_scrubbing_is_handed_over()
    {
        using var rig = new SpaRig();
        var button = rig.Game.Run(() =>
        {
            var b = new GameObject("C7");
            b.AddComponent<Animation>();
            return b;
        });
        rig.Press(button, d => d.CaseSelection());
        // This leaves room for the whole press routine, whose last move ends 2.5 s after the
        // press, so no earlier tween still pulls at the cleanser when the next routine moves it.
        rig.Game.RunUntil(3.0);

        rig.Game.Run(() => rig.Director.WhitePaintBrushCalling());
        rig.Game.Step();

        var white = rig.Game.Run(() => Resources.Load<Sprite>("Phone Case Png's/C7/Case-White"));
        Assert.False(rig.Director.dirtPanel!.ActiveSelf);
        Assert.True(rig.Card1.GameObject.ActiveInHierarchy);
        Assert.Same(white!.Texture, rig.Card1.ScratchSurface!.MainTexture);
        Assert.True(rig.IsPlaying("It'sPerfectSound"));
        Assert.True(rig.IsPlaying("TaskCompletedSound"));
        Assert.True(rig.Director.particle1!.IsPlaying);
        Assert.True(rig.Director.particle2!.IsPlaying);

        // Taken one frame after the call, so both checks fall just after the moves end: the
        // cleanser leaves at 0.5 s and is gone at 1.0, then the brush comes in from 1.0 to 1.5.
        var at = rig.Game.Now;
        rig.Game.RunUntil(at + 1.0);
        Assert.Equal(new Vector3(10.6f, 2.55f, 0f), rig.Cleanser.Transform.LocalPosition);
        rig.Game.RunUntil(at + 1.5);
        Assert.Equal(new Vector3(-1.46f, 2.36f, 0f), rig.Brush.Transform.LocalPosition);
    }

    [Fact]
    public void The_offered_colours_come_from_palette_entries_one_to_nine_and_may_repeat()
    {
        var seen = new HashSet<Color>();
        var repeats = 0;
        // Fixed seeds make the draws the same on each run. The reseed has to come before
        // ClrBrushCalling, which picks the colours.
        for (var seed = 1; seed <= 40; seed++)
        {
            using var rig = new SpaRig();
            rig.Game.Run(() => RandomSource.Reseed(seed));
            rig.Game.Run(() => rig.Director.ClrBrushCalling());
            var offered = rig.ColourButtons.Select(b => b.GetComponent<Image>()!.Color).ToArray();
            Assert.DoesNotContain(SpaRig.NeverOffered, offered);
            Assert.All(offered, c => Assert.Contains(c, rig.Director.partsColor));
            seen.UnionWith(offered);
            // Counts a draw whose three buttons show fewer than three colours, so red, blue, red
            // adds one.
            repeats += offered.Distinct().Count() < 3 ? 1 : 0;
        }

        // With the excluded colour ruled out above, nine distinct colours mean that each of the
        // other palette entries turned up somewhere in the 120 picks.
        Assert.Equal(9, seen.Count);
        Assert.True(repeats > 0, "Forty draws of three out of nine never repeated a colour.");
    }

    [Fact]
    public void Choosing_a_colour_hands_the_brush_off_raises_the_panel_and_tints_with_the_colour_pressed_last()
    {
        using var rig = new SpaRig();
        rig.Game.Run(() => rig.Director.ClrBrushCalling());
        var at = rig.Game.Now;
        Assert.True(rig.IsPlaying("YaySound"));
        rig.Game.RunUntil(at + 1.0);
        Assert.Equal(new Vector3(10.37f, 2.36f, 0f), rig.Brush.Transform.LocalPosition);
        Assert.Equal(0f, rig.Case.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.False(rig.Director.whitepaintPanel!.ActiveSelf);
        Assert.True(rig.Card2.GameObject.ActiveInHierarchy);
        rig.Game.RunUntil(at + 1.5);
        Assert.Equal(rig.Director.dummyUp!.Transform.Position.Y, rig.Director.colorPanel!.Transform.Position.Y, 3);

        var first = rig.ColourButtons[0];
        var second = rig.ColourButtons[2];
        // Drawn colours may repeat, so two distinct ones are set by hand; otherwise the tint could
        // not show which press won.
        rig.Game.Run(() =>
        {
            first.GetComponent<Image>()!.Color = new Color(1f, 0f, 0f, 1f);
            second.GetComponent<Image>()!.Color = new Color(0f, 0f, 1f, 1f);
        });
        rig.Press(first, d => d.ColorSelectionCalling());
        // The second press comes while the first routine is still waiting to bring the bottle in
        // at 1.0 s, so two routines overlap. The later 1.5 s covers the second one's wait and its
        // 0.5 s move.
        rig.Game.RunUntil(rig.Game.Now + 0.2);
        rig.Press(second, d => d.ColorSelectionCalling());
        rig.Game.RunUntil(rig.Game.Now + 1.5);

        var blue = new Color(0f, 0f, 1f, 1f);
        Assert.Same(second, rig.Director.SelectedColorButton);
        Assert.Equal(blue, rig.SprayBottle.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(blue, rig.SprayBottle.Transform.GetChild(2).GameObject.GetComponent<ParticleSystem>()!.StartColor);
        Assert.Equal(blue, rig.Card2.Transform.GetChild(2).GameObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(new Vector3(0f, 2.7238f, 0f), rig.SprayBottle.Transform.LocalPosition);
        Assert.Equal(rig.Director.dummyDown!.Transform.Position.Y, rig.Director.colorPanel!.Transform.Position.Y, 3);
    }

    [Fact]
    public void Finishing_the_spray_shrinks_the_home_button_for_good_sends_the_bottle_off_and_raises_the_sticker_panel()
    {
        using var rig = new SpaRig();
        // Started by hand, so that the check after the call proves a stop and not just a sound
        // that never played.
        rig.Game.Run(() => GameObject.Find("SpraySound")!.GetComponent<AudioSource>()!.Play());
        rig.Game.Run(() => rig.Director.StickerPanelUpCalling());
        var at = rig.Game.Now;
        Assert.False(rig.IsPlaying("SpraySound"));

        rig.Game.RunUntil(at + 0.5);
        Assert.Equal(Vector3.Zero, rig.Director.HomeBtn!.Transform.LocalScale);
        rig.Game.RunUntil(at + 1.0);
        Assert.Equal(new Vector3(13.39f, 2.7238f, 0f), rig.SprayBottle.Transform.LocalPosition);
        rig.Game.RunUntil(at + 1.5);
        Assert.Equal(rig.Director.dummyDecorateDown!.Transform.Position.Y, rig.Director.stickerPanel!.Transform.Position.Y, 3);
        // The routine's last move ends at 1.5 s. Looking again at 5.0 shows that nothing scales
        // the home button back up.
        rig.Game.RunUntil(at + 5.0);
        Assert.Equal(Vector3.Zero, rig.Director.HomeBtn!.Transform.LocalScale);
    }

    [Fact]
    public void A_missing_sound_ends_that_step_with_an_error_and_the_rest_of_the_scene_carries_on()
    {
        using var rig = new SpaRig(beforeStart: r => r.Game.Run(() => GameObject.Destroy(GameObject.Find("PopUpSound"))));
        // By 2.0 s an intact entrance would have grown the panel and landed the header. Here the
        // failure at 0.3 s ends the routine, so the panel stays at zero and the header stays up at
        // 4.8.
        rig.Game.RunUntil(2.0);

        Assert.Contains(rig.Game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("PopUpSound", StringComparison.Ordinal));
        Assert.Equal(Vector3.Zero, rig.Director.casePanel!.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 4.8f, 0f), rig.Bg.Transform.GetChild(6).LocalPosition);

        // A routine started afterwards must run in full, since the failure ends only the one it
        // happened in.
        rig.Game.Run(() => rig.Director.ClrBrushCalling());
        rig.Game.RunUntil(rig.Game.Now + 1.0);
        Assert.Equal(new Vector3(10.37f, 2.36f, 0f), rig.Brush.Transform.LocalPosition);
    }
}
