/*
 * Compares what happens after a decoration is chosen with a table of expected sounds, bursts and
 * movements. The test records the scene through a Timeline, presses one choice for the given
 * stage, runs two seconds and has the timeline matched against Table. Times in the tables count
 * from the press, and the part common to all three stages comes from Opening.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using static CaseSpa.Game.Tests.Support.Expect;

namespace CaseSpa.Game.Tests.Director;

/// <summary>The three decoration stages' pops, and the finale the last one starts, against their tables.</summary>
[Collection(GameSceneCollection.Name)]
public class DecorationTimelineTests
{
    public static TheoryData<string> Stages => ["StickerSelection", "KeyChainSelection", "textSelection"];

    [Theory]
    [MemberData(nameof(Stages))]
    public void Each_stage_pops_its_choice_and_moves_the_panels_as_its_table_says(string stage)
    {
        Timeline? timeline = null;
        // The recorder is created before the scene starts, so it is already in place when the
        // press comes.
        using var rig = new SpaRig(beforeStart: r => timeline = new Timeline(r.Game.Context));
        // Lets the scene's opening movements pass before the measured window begins.
        rig.RunFor(1.5);
        var start = rig.Game.Now;
        switch (stage)
        {
            case "StickerSelection":
                rig.Press(rig.Stickers[0], d => d.StickerSelection());
                break;
            case "KeyChainSelection":
                rig.Press(rig.KeyChains[1], d => d.KeyChainSelection());
                break;
            default:
                rig.Press(rig.TextStickers[0], d => d.textSelection());
                break;
        }

        // The longest entry, the back button's, ends at 1.0 + 0.7 = 1.7, inside the window of 2.0.
        rig.RunFor(2.0);
        timeline!.AssertMatches(stage, start, 2.0, Table(stage));
    }

    /// <summary>
    /// The scale is passed twice because the pop lasts as many seconds as its target size: slot 0
    /// grows to 0.9 in 0.9 seconds.
    /// </summary>
    private static Expect[] Opening(string slot, float scale) =>
    [
        Play(0, 0, "SelectionSound"),
        Play(0, 0, "TaskCompletedSound"),
        Burst(0, 0, "Burst1"),
        Burst(0, 0, "Burst2"),
        Play(0, 0, "PopUpSound"),
        Scale(0, 0, slot, scale, scale, Ease.OutBack),
    ];

    /// <summary>
    /// The last arm stands for textSelection, as the default case of the press above does, so a new
    /// stage needs an entry in both.
    /// </summary>
    private static Expect[] Table(string stage) => stage switch
    {
        "StickerSelection" =>
        [
            .. Opening("Slot0", 0.9f),
            Play(1, 0.5, "PanelUpSound"),
            RiseTo(1, 0.5, "StickerPanel", "DummyDecorateUp", 0.5f, Ease.InOutBack),
            RiseTo(1, 0.5, "KeychainPanel", "DummyDecorateDown", 0.5f, Ease.InOutBack),
        ],
        "KeyChainSelection" =>
        [
            .. Opening("Slot1", 0.8f),
            Play(1, 0.5, "PanelUpSound"),
            RiseTo(1, 0.5, "KeychainPanel", "DummyDecorateUp", 0.5f, Ease.InOutBack),
            RiseTo(1, 0.5, "TextPanel", "DummyDecorateDown", 0.5f, Ease.InOutBack),
        ],
        _ =>
        [
            .. Opening("Slot2", 0.8f),
            Play(1, 0.5, "ExitSound"),
            RiseTo(1, 0.5, "TextPanel", "DummyDecorateUp", 0.5f, Ease.InOutBack),

            // The finale: both bursts, both sounds, and the back button; nothing waits.
            Burst(2, 1.0, "Finale1"),
            Burst(2, 1.0, "Finale2"),
            Play(2, 1.0, "CaseCompleteSound"),
            Play(2, 1.0, "FinalSound"),
            Scale(2, 1.0, "BackBtn", 1f, 0.7f, Ease.OutBack),
        ],
    };
}
