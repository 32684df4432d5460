/*
 * Checks the sounds, tweens and particle bursts that each tool starts when it is picked up and put
 * down. A Timeline attached before the scene's first frame records the run, and the two moments
 * are then compared with the tool's table.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using static CaseSpa.Game.Tests.Support.Expect;

namespace CaseSpa.Game.Tests.Director;

/// <summary>What each tool sets going when it is picked up and when it is put down, against its table.</summary>
[Collection(GameSceneCollection.Name)]
public class ToolTimelineTests
{
    public static TheoryData<string> Tools => ["Cleanser", "Brush", "SprayBottle"];

    [Theory]
    [MemberData(nameof(Tools))]
    public void Picking_up_and_putting_down_a_tool_runs_its_table(string tool)
    {
        Timeline? timeline = null;
        // Created in the rig's callback, because the recorder needs the game's context, which
        // exists only while the rig is being built.
        using var rig = new SpaRig(beforeStart: r => timeline = new Timeline(r.Game.Context));
        // Lets the scene's opening pass, so that its events stay out of the measured windows.
        rig.RunFor(1.5);
        var obj = rig.Game.Object(tool);
        var at = new Vector3(0.3f, 1.2f, 0f);
        rig.Game.Run(() => obj.Transform.Position = at);

        rig.Pointer.Press(rig.Screen(at));
        rig.Step();
        var pressed = rig.Game.Now;
        rig.Pointer.MoveTo(rig.Screen(at + new Vector3(0.5f, -0.5f, 0f)));
        // Longer than the 0.3 second tweens, so the pick-up has finished before the release
        // begins.
        rig.RunFor(0.5);
        rig.Pointer.Release();
        rig.Step();
        var released = rig.Game.Now;
        rig.RunFor(0.5);

        var (down, up) = Table(tool);
        timeline!.AssertMatches(tool + " picked up", pressed, released - pressed, down);
        timeline.AssertMatches(tool + " put down", released, 0.5, up);
    }

    /// <summary>
    /// Any name other than the first two gets the spray bottle's table.
    /// </summary>
    private static (Expect[] Down, Expect[] Up) Table(string tool) => tool switch
    {
        "Cleanser" => (
            [Play(0, 0, "CleaningSound"), Scale(0, 0, "Cleanser", 0.65f, 0.3f)],
            [Stop(0, 0, "CleaningSound"), Scale(0, 0, "Cleanser", 0.5f, 0.3f)]),
        "Brush" => (
            [Play(0, 0, "BrushSound"), Turn(0, 0, "Brush", Vector3.Zero, 0.3f)],
            [Stop(0, 0, "BrushSound"), Turn(0, 0, "Brush", new Vector3(0f, 0f, 90f), 0.3f)]),
        _ => (
            [Play(0, 0, "SpraySound"), Burst(0, 0, "Mist")],
            [Stop(0, 0, "SpraySound"), BurstStop(0, 0, "Mist")]),
    };
}
