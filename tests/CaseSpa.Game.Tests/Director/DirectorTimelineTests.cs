/*
 * Compares what the director sets going with a table of expected rows, one table per routine. A
 * Timeline attached before the scene starts records sounds, bursts, tweens and objects switched on
 * or off, and AssertMatches checks the recording against the table, counted from the moment the
 * routine began. The entrance runs by itself; Begin starts the other routines through the
 * director's public calls once the entrance is over. Adding a routine takes a name in Routines, a
 * branch in Begin and a table.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using static CaseSpa.Game.Tests.Support.Expect;

namespace CaseSpa.Game.Tests.Director;

/// <summary>
/// Each of the director's routines, from the operation that starts it, against its table: one row
/// per thing the step sets going, at the moment it should, with the tween's target, duration and
/// ease. A wait, ease, duration, target or sound that differs fails with the row named.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class DirectorTimelineTests
{
    /// <summary>
    /// Resting places on stage. Each is a target twice: when the tool arrives, and again at the
    /// start of the routine that sends it off, which first brings the tool back here from wherever
    /// the player left it.
    /// </summary>
    private static readonly Vector3 CleanserIn = new(0f, 2.55f, 0f);
    private static readonly Vector3 BrushIn = new(-1.46f, 2.36f, 0f);
    private static readonly Vector3 BottleIn = new(0f, 2.7238f, 0f);

    // What every completed step sets off first: the sound, then the two bursts.
    private static Expect[] StepDone() => [Play(0, 0, "TaskCompletedSound"), Burst(0, 0, "Burst1"), Burst(0, 0, "Burst2")];

    /// <summary>
    /// Each name needs a table, because Table throws for one it does not know. Begin has no such
    /// guard and would start nothing.
    /// </summary>
    public static TheoryData<string> Routines => ["casePopUp", "PhonePopUp", "WhitePaintBrush", "ClrBrush", "ColorSelection", "StickerPanelUp"];

    [Theory]
    [MemberData(nameof(Routines))]
    public void Each_routine_runs_its_table(string routine)
    {
        // The recorder is created in the callback that runs before the scene starts; made after
        // the constructor, it could miss the first moments of the entrance.
        Timeline? timeline = null;
        using var rig = new SpaRig(beforeStart: r => timeline = new Timeline(r.Game.Context));
        var start = rig.Game.Now;
        if (routine != "casePopUp")
        {
            // Let the entrance of the case panel finish first, so that only the routine under test runs.
            rig.RunFor(1.5);
            // Read again before Begin, because the rows at 0 fire inside the call itself and their
            // times count from here. The entrance's last move ended at 1.3 s, ahead of the 1.5 s
            // just run.
            start = rig.Game.Now;
            Begin(rig, routine);
        }

        // Long enough for the longest routine, PhonePopUp, whose last tween starts at 2.0 s and
        // lasts 0.5 s. The same span goes to AssertMatches as the window to compare.
        rig.RunFor(2.6);
        timeline!.AssertMatches(routine, start, 2.6, Table(routine));
    }

    /// <summary>
    /// Starts a routine the way the game does: the two that depend on a button go through
    /// rig.Press, the others are plain calls on the director. casePopUp has no branch because the
    /// scene starts it.
    /// </summary>
    private static void Begin(SpaRig rig, string routine)
    {
        switch (routine)
        {
            case "PhonePopUp":
                var button = rig.Game.Run(() =>
                {
                    var b = new GameObject("C4");
                    b.AddComponent<Animation>().AddClip(AnimationClips.ButtonPress(), AnimationClips.ButtonPressName);
                    return b;
                });
                rig.Press(button, d => d.CaseSelection());
                break;
            case "WhitePaintBrush":
                rig.Game.Run(() => rig.Director.WhitePaintBrushCalling());
                break;
            case "ClrBrush":
                rig.Game.Run(() => rig.Director.ClrBrushCalling());
                break;
            case "ColorSelection":
                rig.Press(rig.ColourButtons[1], d => d.ColorSelectionCalling());
                break;
            case "StickerPanelUp":
                rig.Game.Run(() => rig.Director.StickerPanelUpCalling());
                break;
        }
    }

    /// <summary>
    /// A row gives the step number, the seconds since the routine began, and then the object with
    /// its target, duration and ease. Times add up the waits: in PhonePopUp, step 1 at 0.8 and step
    /// 2 at 1.5 lie 0.7 s apart, the length of the panel's shrink. A step that sets nothing off has
    /// no row, so ColorSelection goes from 0 to 2. TaskCompletedSound stands twice in the tables
    /// that begin with StepDone, because the routine plays it again itself.
    /// </summary>
    private static Expect[] Table(string routine) => routine switch
    {
        "casePopUp" =>
        [
            Play(1, 0.3, "PopUpSound"),
            Scale(1, 0.3, "CasePanel", 1f, 0.7f, Ease.OutBack),
            Play(2, 0.8, "DropSound"),
            Move(2, 0.8, "Header", new Vector3(0f, 3.51f, 0f), 0.5f, Ease.InOutBack),
        ],
        "PhonePopUp" =>
        [
            Play(0, 0, "SelectionSound"),
            Play(1, 0.8, "ExitSound"),
            Move(1, 0.8, "Header", new Vector3(0f, 4.8f, 0f), 0.5f, Ease.InOutBack),
            Scale(1, 0.8, "CasePanel", 0f, 0.7f, Ease.OutBack),
            Play(2, 1.5, "SelectionSound"),
            Move(2, 1.5, "Case", new Vector3(0f, -1.5f, 0f), 0.5f, Ease.InOutBack),

            // Step 3 starts the cleanser's routine, whose first step runs at once.
            Play(3, 2.0, "DropSound"),
            Move(3, 2.0, "Cleanser", CleanserIn, 0.5f, Ease.InOutBack),
        ],
        "WhitePaintBrush" =>
        [
            .. StepDone(),
            Play(0, 0, "It'sPerfectSound"),
            Play(0, 0, "TaskCompletedSound"),
            Off(0, 0, "DirtPanel"),
            On(0, 0, "ScratchCard1"),
            Move(0, 0, "Cleanser", CleanserIn, 0.5f, Ease.InOutBack),
            Move(1, 0.5, "Cleanser", new Vector3(10.6f, 2.55f, 0f), 0.5f, Ease.InOutBack),
            Play(2, 1.0, "DropSound"),
            Move(2, 1.0, "Brush", BrushIn, 0.5f, Ease.InOutBack),
        ],
        "ClrBrush" =>
        [
            .. StepDone(),
            Stop(0, 0, "BrushSound"),
            Play(0, 0, "YaySound"),
            Play(0, 0, "TaskCompletedSound"),
            Fade(0, 0, "Case", 0f, 0.1f),
            Play(0, 0, "DropSound"),
            Move(0, 0, "Brush", BrushIn, 0.5f, Ease.Linear),
            Play(1, 0.5, "ExitSound"),
            Move(1, 0.5, "Brush", new Vector3(10.37f, 2.36f, 0f), 0.5f, Ease.Linear),
            Off(2, 1.0, "WhitePaintPanel"),
            On(2, 1.0, "ScratchCard2"),
            Play(2, 1.0, "PanelUpSound"),
            RiseTo(2, 1.0, "ColorPanel", "DummyUp", 0.5f, Ease.InOutBack),
        ],
        "ColorSelection" =>
        [
            Play(0, 0, "SelectionSound"),
            Play(0, 0, "ExitSound"),
            RiseTo(0, 0, "ColorPanel", "DummyDown", 0.5f, Ease.InOutBack),
            Play(2, 1.0, "DropSound"),
            Move(2, 1.0, "SprayBottle", BottleIn, 0.5f, Ease.InOutBack),
        ],
        "StickerPanelUp" =>
        [
            .. StepDone(),
            Play(0, 0, "It'sPerfectSound"),
            Play(0, 0, "TaskCompletedSound"),
            Stop(0, 0, "SpraySound"),
            Scale(0, 0, "HomeBtn", 0f, 0.5f, Ease.OutBack),
            Play(0, 0, "DropSound"),
            Move(0, 0, "SprayBottle", BottleIn, 0.5f, Ease.Linear),
            Play(1, 0.5, "ExitSound"),
            Move(1, 0.5, "SprayBottle", new Vector3(13.39f, 2.7238f, 0f), 0.5f, Ease.Linear),
            Play(2, 1.0, "PanelUpSound"),
            RiseTo(2, 1.0, "StickerPanel", "DummyDecorateDown", 0.5f, Ease.InOutBack),
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(routine)),
    };
}
