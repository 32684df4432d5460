/*
 * Checks how pointer presses find their object and which callbacks follow. Each frame passes
 * scripted input to the Runner, whose dispatcher asks the raycasters first and the colliders after
 * them, then sends down, drag and up calls to the object that took the press. PointerRecorder
 * components write those calls into one shared log, and its exact content and order is what most
 * tests assert. The press fixes the receiver: later movement does not change it, but losing the
 * object ends the hold.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Input;

/// <summary>
/// A main camera at (0, 0, −10) with half-height 5 on the 540 × 960 screen: 96 pixels per world unit,
/// world (0, 0) at pixel (270, 480).
/// </summary>
public class PointerDispatcherTests
{
    private static readonly Vector2 Centre = new(270, 480);
    /// <summary>
    /// About world (2.4, −3.96), clear of a box at the origin.
    /// </summary>
    private static readonly Vector2 Away = new(500, 100);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so runner, pointer and log start
    /// fresh every time.
    /// </summary>
    private readonly Runner _runner = new(new VirtualClock());
    private readonly ScriptedPointer _pointer = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// Puts the main camera in place first, since presses on colliders are resolved through it.
    /// </summary>
    public PointerDispatcherTests()
    {
        _runner.Run(() =>
        {
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
        });
    }

    [Fact]
    public void APressOverAColliderIsFollowedByDragsWhereverThePointerGoesAndOneUp()
    {
        AddTarget("Tool", Vector3.Zero);

        Frame(p => p.Press(Centre));
        Frame(p => p.MoveTo(Away));
        // The pointer is held but does not move, and the object still gets a drag for this frame.
        Frame(_ => { });
        Frame(p => p.Release());
        // A frame after the release, to show that the up call is not repeated.
        Frame(_ => { });

        Assert.Equal(["Tool:Down", "Tool:Drag", "Tool:Drag", "Tool:Up"], _log);
    }

    [Fact]
    public void APressOverNothingCallsNothingEvenWhenThePointerMovesOntoACollider()
    {
        AddTarget("Tool", Vector3.Zero);

        Frame(p => p.Press(Away));
        // The target is chosen in the frame of the press, so arriving over the box later with the
        // button held starts nothing.
        Frame(p => p.MoveTo(Centre));
        Frame(p => p.Release());

        Assert.Empty(_log);
        Assert.Null(_runner.Context.Pointer.PressedObject);
    }

    [Fact]
    public void OnlyTheFrontMostObjectGetsThePress()
    {
        AddTarget("Back", new Vector3(0, 0, 2));
        // Seen from z = −10 this one is 11 units away and the other 12. It is created second and
        // sits slightly off the pointer, so neither creation order nor the nearest centre can
        // explain a pass.
        AddTarget("Front", new Vector3(0.1f, 0, 1));

        Frame(p => p.Press(Centre));
        Frame(p => p.Release());

        Assert.Equal(["Front:Down", "Front:Up"], _log);
    }

    [Fact]
    public void EveryEnabledComponentOfTheObjectIsCalledInOrderAndAFailingOneDoesNotStopTheOthers()
    {
        var first = AddTarget("A", Vector3.Zero);
        var (disabled, third) = _runner.Run(() =>
        {
            var d = first.GameObject.AddComponent(new PointerRecorder { Log = _log, Tag = "B" });
            d.Enabled = false;
            var t = first.GameObject.AddComponent(new PointerRecorder { Log = _log, Tag = "C" });
            return (d, t);
        });
        // The recorder logs before it invokes this, so "A:Down" is in the log even though the
        // callback then throws; C must still be called after it.
        first.OnCallback = (_, what) => throw new InvalidOperationException($"{what} broke");

        Frame(p => p.Press(Centre));
        Frame(_ => { });
        Frame(p => p.Release());

        Assert.Equal(["A:Down", "C:Down", "A:Drag", "C:Drag", "A:Up", "C:Up"], _log);
        Assert.False(disabled.Enabled);
        Assert.True(third.Enabled);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    public void AnObjectGoneMidDragGetsNoFurtherCallbacks(string how)
    {
        var recorder = AddTarget("Tool", Vector3.Zero);
        var parent = _runner.Run(() => new GameObject("Parent"));
        _runner.Run(() => recorder.Transform.SetParent(parent.Transform));
        // Acts from within the first drag, while the dispatcher is still busy with this object.
        recorder.OnCallback = (r, what) =>
        {
            if (what != "Drag")
            {
                return;
            }

            switch (how)
            {
                case "destroy object":
                    GameObject.Destroy(r.GameObject);
                    break;
                case "deactivate object":
                    r.GameObject.SetActive(false);
                    break;
                default:
                    parent.SetActive(false);
                    break;
            }
        };

        Frame(p => p.Press(Centre));
        // The first drag removes the object; the next frame, still held, must bring no second one.
        Frame(_ => { });
        Frame(_ => { });
        _runner.Run(() =>
        {
            // Back on while still held: the hold was let go, so still nothing.
            if (!recorder.IsDestroyed)
            {
                recorder.GameObject.SetActive(true);
                parent.SetActive(true);
            }
        });
        Frame(_ => { });
        Frame(p => p.Release());

        Assert.Equal(["Tool:Down", "Tool:Drag"], _log);
        Assert.Null(_runner.Context.Pointer.PressedObject);
    }

    [Fact]
    public void AComponentDestroyedWhileHeldGetsNoRelease()
    {
        var recorder = AddTarget("Tool", Vector3.Zero);
        var other = _runner.Run(() => recorder.GameObject.AddComponent(new PointerRecorder { Log = _log, Tag = "Other" }));
        // Destroys only the component, not its object, so the hold goes on for the other recorder.
        // The destroyed one has its drag already logged and is gone by the release.
        recorder.OnCallback = (r, what) =>
        {
            if (what == "Drag")
            {
                GameObject.Destroy(r);
            }
        };

        Frame(p => p.Press(Centre));
        Frame(_ => { });
        Frame(p => p.Release());

        Assert.Equal(["Tool:Down", "Other:Down", "Tool:Drag", "Other:Drag", "Other:Up"], _log);
        Assert.True(recorder.IsDestroyed);
        Assert.False(other.IsDestroyed);
    }

    [Fact]
    public void AUiRaycasterThatClaimsThePressKeepsItFromTheColliders()
    {
        AddTarget("World", Vector3.Zero);
        // World (50, 50) lies far off the screen, so a press at the centre can reach the button
        // only through the raycaster.
        var button = AddTarget("Button", new Vector3(50, 50, 0));
        var decline = new FixedRaycaster(false, null);
        var claim = new FixedRaycaster(true, button.GameObject);
        _runner.Context.Pointer.Raycasters.Add(decline);
        // Order matters: the declining raycaster comes first and must be asked before the claiming
        // one takes the press.
        _runner.Context.Pointer.Raycasters.Add(claim);

        Frame(p => p.Press(Centre));
        Frame(p => p.Release());
        Assert.Equal(["Button:Down", "Button:Up"], _log);
        // Asked once, at the press; the release frame goes to the held object without another
        // query.
        Assert.Equal([Centre], decline.Asked);

        _log.Clear();
        _runner.Context.Pointer.Raycasters.Remove(claim);
        // Claiming with no target swallows the press: neither the button nor the box behind is
        // called.
        _runner.Context.Pointer.Raycasters.Add(new FixedRaycaster(true, null));
        Frame(p => p.Press(Centre));
        Frame(p => p.Release());
        Assert.Empty(_log);

        // With no raycasters left the same press falls through to the collider, which shows that
        // the box was reachable all along.
        _runner.Context.Pointer.Raycasters.Clear();
        Frame(p => p.Press(Centre));
        Assert.Equal(["World:Down"], _log);
    }

    [Fact]
    public void AFingerOnATouchScreenPressesLikeTheMouse()
    {
        AddTarget("Tool", Vector3.Zero);
        var finger = new ScriptedPointer(asTouch: true);

        _runner.Step(finger.Press(Centre).ToHostInput());
        _runner.Step(finger.MoveTo(Away).ToHostInput());
        _runner.Step(finger.Release().ToHostInput());

        Assert.Equal(["Tool:Down", "Tool:Drag", "Tool:Up"], _log);
    }

    [Fact]
    public void WithoutAMainCameraAPressReachesNoCollider()
    {
        AddTarget("Tool", Vector3.Zero);
        // The box is still under the pointer, but without an enabled main camera the screen point
        // cannot be turned into a hit.
        _runner.Run(() => Camera.Main!.Enabled = false);

        Frame(p => p.Press(Centre));

        Assert.Empty(_log);
    }

    [Fact]
    public void ADraggedObjectKeepsItsGripPointUnderThePointerAndItsDepth()
    {
        // The way the game's drag tools move: offset from the camera's world point at depth 0.
        var tool = _runner.Run(() =>
        {
            var go = new GameObject("Tool");
            go.Transform.Position = new Vector3(1, 1, 0);
            go.AddComponent<BoxCollider>();
            return go.AddComponent<GripDrag>();
        });
        // The tool at (1, 1) has its centre at pixel (366, 576); the grip is 20 pixels to the
        // right of it and 30 below.
        var grip = new Vector2(270 + 96 + 20, 480 + 96 - 30); // inside the box, off its centre

        Frame(p => p.Press(grip));
        // 96 by 192 pixels is 1 by 2 world units, so the tool goes from (1, 1) to (2, 3). Snapping
        // its centre to the pointer would miss these values by the grip offset.
        Frame(p => p.MoveTo(grip + new Vector2(96, 192)));

        Assert.Equal(2f, tool.Transform.Position.X, 4);
        Assert.Equal(3f, tool.Transform.Position.Y, 4);
        Assert.Equal(0f, tool.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Creates a box with a recorder that writes to the shared log under the object's name. It
    /// enters Run itself, so tests can call it directly.
    /// </summary>
    private PointerRecorder AddTarget(string name, Vector3 position) => _runner.Run(() =>
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        return go.AddComponent(new PointerRecorder { Log = _log, Tag = name });
    });

    /// <summary>
    /// Changes the pointer, then steps one frame. The pointer keeps its state between calls, so an
    /// empty action means "held as before" or "still released".
    /// </summary>
    private void Frame(Action<ScriptedPointer> act)
    {
        act(_pointer);
        _runner.Step(_pointer.ToHostInput());
    }

    /// <summary>
    /// Gives the same answer to every press and keeps the points it was asked about. Claim and
    /// target are separate, so it can claim a press for no object.
    /// </summary>
    private sealed class FixedRaycaster(bool claims, GameObject? target) : IPointerRaycaster
    {
        public List<Vector2> Asked { get; } = [];

        public bool TryPress(Vector2 screen, out GameObject? pressed)
        {
            Asked.Add(screen);
            pressed = target;
            return claims;
        }
    }

    private sealed class GripDrag : Component
    {
        private Vector3 _offset;

        /// <summary>
        /// Stores the gap between object and pointer at the press. The depth that
        /// ScreenToWorldPoint returns is subtracted here and added back in the drag, so the
        /// object's own z survives.
        /// </summary>
        protected override void OnPointerDown() =>
            _offset = Transform.Position - Camera.Main!.ScreenToWorldPoint(CaseSpa.Engine.Input.PointerPosition);

        protected override void OnPointerDrag() =>
            Transform.Position = Camera.Main!.ScreenToWorldPoint(CaseSpa.Engine.Input.PointerPosition) + _offset;
    }
}
