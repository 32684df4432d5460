/*
 * Checks how decorations are locked, unlocked, stored and placed on the case. Each test builds a
 * SpaRig, presses a button or lock through it together with the director method that answers the
 * press, and then reads the scene, the settings and the log. Settings that should count at start
 * have to be written in the rig's beforeStart callback, because the stored unlocks are applied as
 * the scene starts. Timed effects are checked by running the game clock to a moment measured from
 * the press.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Director;

[Collection(GameSceneCollection.Name)]
public class DecorationTests
{
    // Both halves of a lock, apart: an unlock must enable the button and hide the overlay.
    private static (bool ButtonEnabled, bool OverlayShown) Lock(GameObject button) =>
        (button.GetComponent<Button>()!.Enabled, button.Transform.GetChild(0).GameObject.ActiveSelf);

    /// <summary>
    /// Both values follow the order of Lock's result: button enabled first, overlay shown second.
    /// </summary>
    private static readonly (bool, bool) Locked = (false, true);
    private static readonly (bool, bool) Open = (true, false);

    /// <summary>
    /// Only the value 1 opens a lock; 2, 0 and -1 leave it closed. The key is the button's name, so
    /// "Sticker3" belongs to index 2. The key chain, for which nothing is stored, and the first
    /// sticker, which has no lock to open, serve as controls.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    public void A_locked_decoration_opens_at_start_only_when_its_name_is_stored_with_1(int stored, bool locked)
    {
        using var rig = new SpaRig(beforeStart: r => r.Game.Run(() =>
        {
            Settings.SetInt("Sticker3", stored);
            Settings.SetInt("Text3", stored);
        }));

        Assert.Equal(locked ? Locked : Open, Lock(rig.Stickers[2]));
        Assert.Equal(locked ? Locked : Open, Lock(rig.TextStickers[2]));
        Assert.Equal(Locked, Lock(rig.KeyChains[2]));
        Assert.Equal(Open, Lock(rig.Stickers[0]));
    }

    /// <summary>
    /// Detaching the overlay leaves the stored sticker without the child that an unlock hides. The
    /// key chain must still open, and the case panel must still reach full size, so the error may
    /// not stop the rest of the start.
    /// </summary>
    [Fact]
    public void A_stored_decoration_without_a_lock_overlay_is_an_error_and_the_others_are_still_restored()
    {
        using var rig = new SpaRig(beforeStart: r => r.Game.Run(() =>
        {
            r.Stickers[2].Transform.GetChild(0).SetParent(null);
            Settings.SetInt("Sticker3", 1);
            Settings.SetInt("KeyChain3", 1);
        }));
        rig.Game.RunUntil(1.0);

        Assert.Contains(rig.Game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Sticker3", StringComparison.Ordinal));
        Assert.Equal(Open, Lock(rig.KeyChains[2]));
        Assert.Equal(Vector3.One, rig.Director.casePanel!.Transform.LocalScale);
    }

    [Fact]
    public void Pressing_a_lock_unlocks_at_once_asks_for_a_video_and_survives_a_restart()
    {
        string folder;
        using (var rig = new SpaRig(settingsFolder: null))
        {
            folder = rig.Game.Folder;
            var lockOverlay = rig.KeyChains[2].Transform.GetChild(0).GameObject;
            // The press lands on the overlay, and the button that opens is the overlay's parent,
            // which the director keeps in obj.
            rig.Press(lockOverlay, d => d.ShowRewardedVideo());

            Assert.Equal(Open, Lock(rig.KeyChains[2]));
            Assert.Same(rig.KeyChains[2], rig.Director.obj);
            Assert.Equal(1, rig.Game.Run(() => Settings.GetInt("KeyChain3")));
            var lines = rig.Game.Log.Lines.ToList();
            // IndexOf gives -1 for a missing line, so a log without "CompleteMethod" fails the
            // comparison as well.
            Assert.True(lines.IndexOf("here1") >= 0 && lines.IndexOf("here1") < lines.IndexOf("CompleteMethod"));

            // A second run on the same settings folder, as after closing the game.
            rig.Game.Context.StoredSettings.Close();
            // The first rig is still alive in this block, so its settings are closed by hand
            // before the second rig opens the same folder.
            using var again = new SpaRig(settingsFolder: folder);
            Assert.Equal(Open, Lock(again.KeyChains[2]));
            Assert.Equal(Locked, Lock(again.Stickers[2]));
        }
    }

    /// <summary>
    /// CompleteMethod acts on whatever obj holds when it runs. The test swaps obj after the press
    /// and calls the method again, so the log holds two "CompleteMethod" lines: one from the press
    /// and one from the call.
    /// </summary>
    [Fact]
    public void The_reward_arriving_later_unlocks_whatever_lock_was_pressed_last()
    {
        using var rig = new SpaRig();
        rig.Press(rig.Stickers[2].Transform.GetChild(0).GameObject, d => d.ShowRewardedVideo());
        rig.Game.Run(() => rig.Director.obj = rig.TextStickers[2]);

        // What the advert service does when the video has been watched.
        rig.Game.Run(() => rig.Director.CompleteMethod());

        Assert.Equal(Open, Lock(rig.TextStickers[2]));
        Assert.Equal(1, rig.Game.Run(() => Settings.GetInt("Text3")));
        Assert.Equal(2, rig.Game.Log.Lines.Count(l => l == "CompleteMethod"));
    }

    /// <summary>
    /// The order matters here: the name is stored first, then the missing button raises the error,
    /// and the overlay is left showing because hiding it would come later.
    /// </summary>
    [Fact]
    public void A_lock_whose_parent_has_no_button_is_still_stored_and_then_stops_with_an_error()
    {
        using var rig = new SpaRig();
        var orphan = rig.Game.Run(() =>
        {
            var parent = new GameObject("Loose");
            var overlay = new GameObject("Lock");
            overlay.Transform.SetParent(parent.Transform);
            return overlay;
        });

        rig.Press(orphan, d => d.ShowRewardedVideo());

        Assert.Equal(1, rig.Game.Run(() => Settings.GetInt("Loose")));
        Assert.True(orphan.ActiveSelf);
        Assert.Contains(rig.Game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Button", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second press comes 0.2 after the first, before the panels begin to move at 0.5. The slot
    /// must show the second picture at once, and a second later the panels must rest in the same
    /// places as after a single press.
    /// </summary>
    [Fact]
    public void Two_quick_sticker_presses_leave_the_second_sticker_and_bring_the_key_chains()
    {
        using var rig = new SpaRig();
        rig.Press(rig.Stickers[0], d => d.StickerSelection());
        rig.Game.RunUntil(rig.Game.Now + 0.2);
        rig.Press(rig.Stickers[1], d => d.StickerSelection());
        var second = rig.Game.Now;

        var slot = rig.Case.Transform.GetChild(0);
        Assert.Same(rig.Game.Run(() => Resources.Load<Sprite>("Phone Case Png's/Funky Stickers/Heart")), slot.GameObject.GetComponent<SpriteRenderer>()!.Sprite);
        rig.Game.RunUntil(second + 1.0);
        Assert.Equal(new Vector3(0.9f), slot.LocalScale);
        Assert.Equal(rig.Director.dummyDecorateUp!.Transform.Position.Y, rig.Director.stickerPanel!.Transform.Position.Y, 3);
        Assert.Equal(rig.Director.dummyDecorateDown!.Transform.Position.Y, rig.Director.keychainPanel!.Transform.Position.Y, 3);
    }

    [Fact]
    public void Each_stage_puts_its_picture_in_its_own_slot_and_the_text_sticker_brings_the_finale_one_second_later()
    {
        using var rig = new SpaRig();
        rig.Press(rig.KeyChains[1], d => d.KeyChainSelection());
        rig.Game.RunUntil(rig.Game.Now + 1.0);
        Assert.Equal(new Vector3(0.8f), rig.Case.Transform.GetChild(1).LocalScale);
        Assert.Equal(rig.Director.dummyDecorateDown!.Transform.Position.Y, rig.Director.textPanel!.Transform.Position.Y, 3);

        rig.Press(rig.TextStickers[0], d => d.textSelection());
        var pressed = rig.Game.Now;
        Assert.Same(
            rig.Game.Run(() => Resources.Load<Sprite>("Phone Case Png's/Text Stickers/TextWow")),
            rig.Case.Transform.GetChild(2).GameObject.GetComponent<SpriteRenderer>()!.Sprite);
        // Choosing the text sticker must leave the key chain's picture in slot 1 untouched.
        Assert.Same(
            rig.Game.Run(() => Resources.Load<Sprite>("Phone Case Png's/Keychanes/StarCharm")),
            rig.Case.Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>()!.Sprite);

        // Looking at 0.95 and again at 1.0 pins the start of the finale between the two moments.
        rig.Game.RunUntil(pressed + 0.95);
        Assert.False(rig.IsPlaying("CaseCompleteSound"));
        rig.Game.RunUntil(pressed + 1.0);
        Assert.True(rig.IsPlaying("CaseCompleteSound"));
        Assert.True(rig.IsPlaying("FinalSound"));
        // The back button grows for 0.7 from the start of the finale, so it has its full size at
        // 1.0 + 0.7 = 1.7.
        rig.Game.RunUntil(pressed + 1.7);
        Assert.Equal(Vector3.One, rig.BackBtn.Transform.LocalScale);
    }
}
