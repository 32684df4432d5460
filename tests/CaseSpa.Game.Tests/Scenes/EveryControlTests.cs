/*
 * Presses interface controls in freshly loaded scenes and checks which object the event system
 * selects and whether the control's handler runs. The theory first lists a scene's interactable
 * controls as hierarchy paths, then opens the scene again for each path and looks the control up
 * by it, since an object belongs to the GameRun that made it. Two further tests cover the
 * decoration slots and the lock badges of the spa scene. Screen points are computed inside
 * game.Run, and Press and Release are then called outside it with those points.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Scenes;

/// <summary>
/// Every control of every scene, pressed at its centre by a finger where the scripted player aims: it must take the press (the
/// event system selects it) and its handler must run. Each control gets a fresh copy of its scene,
/// brought on screen and to its resting size (or to a fraction of it, as half-way through a
/// pop-in), so that one control's action never hides the next.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class EveryControlTests
{
    public static TheoryData<string, float> Scenes()
    {
        // Registration has to come before SceneRegistry.Names is read, because the rows are built
        // from that list before any test body has opened a game.
        LayoutCatalog.RegisterAll();
        var data = new TheoryData<string, float>();
        foreach (var scene in SceneRegistry.Names)
        {
            // Each scene gives two rows, one at full size and one at 0.35 of it, so that a press
            // is also tried on a smaller target.
            data.Add(scene, 1f);
            data.Add(scene, 0.35f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_control_takes_a_press_at_its_centre_and_runs_its_handler(string scene, float sizeShare)
    {
        var controls = ControlsOf(scene);
        // The lower bound keeps the test from passing on an empty list, which would yield no
        // failures. For the spa scene it comes to 39; a scene not named here may have no controls
        // at all.
        var minimum = scene switch
        {
            MenuLayouts.SceneName => 5,
            SpaSceneLayout.SceneName => 10 + 3 + 24 + 1 + 1,
            _ => 0,
        };
        Assert.True(controls.Count >= minimum, $"{scene} has {controls.Count} controls: {string.Join(", ", controls)}");

        // Failures are gathered instead of asserted one by one, so a single run names every
        // control that did not answer.
        var failures = new List<string>();
        foreach (var path in controls)
        {
            if (PressOnce(scene, path, sizeShare) is { } failure)
            {
                failures.Add($"{path}: {failure}");
            }
        }

        Assert.True(failures.Count == 0, $"{scene} at {sizeShare:0.00} of its size:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void A_press_anywhere_on_a_decorations_slot_chooses_it_or_its_lock()
    {
        var failures = new List<string>();
        // Three panels of eight slots with four corners each make 96 presses.
        foreach (var panel in new[] { "StickerPanel", "KeychainPanel", "TextPanel" })
        {
            for (var k = 0; k < 8; k++)
            {
                // A fresh scene for each slot: a choice sends its panel away half a second later.
                using var game = Open(SpaSceneLayout.SceneName);
                var slot = game.Run(() =>
                {
                    var p = GameObject.Find(panel)!;
                    // Only Y changes, which brings the panel to its height in use without running
                    // the routine that normally slides it there.
                    p.Transform.Position = p.Transform.Position with { Y = SpaSceneLayout.DecorationPanelInUseY };
                    // Slots are counted in child order among the children whose name contains
                    // "Slot"; ElementAt throws if the panel has fewer than k + 1 of them.
                    return p.Transform.Children.Select(c => c.GameObject).Where(c => c.Name.Contains("Slot", StringComparison.Ordinal)).ElementAt(k);
                });

                // The slot's corners, just inside its tile, where no picture is drawn.
                foreach (var (cx, cy) in new[] { (-0.4f, 0.4f), (0.4f, -0.4f), (0.4f, 0.4f), (-0.4f, -0.4f) })
                {
                    var (at, expected) = game.Run(() =>
                    {
                        var rect = slot.GetComponent<RectTransform>()!;
                        // The factors are shares of the tile's full size measured from its local
                        // origin. With a central pivot the edges lie at 0.5, so on a tile 100 wide
                        // the point is 40 from the middle, 10 inside the edge.
                        var local = new Vector3(rect.Rect.Width * cx, rect.Rect.Height * cy, 0f);
                        var screen = Camera.Main!.WorldToScreenPoint(slot.Transform.TransformPoint(local));
                        // The decoration is the sibling right after its slot, so the layout must
                        // keep each pair together in that order.
                        var decoration = slot.Transform.Parent!.GetChild(slot.Transform.GetSiblingIndex() + 1).GameObject;
                        // A lock, where there is one, is the decoration's first child. While it is
                        // active it is the object expected to take the press; otherwise the
                        // decoration is.
                        var lockOverlay = decoration.Transform.ChildCount > 0 ? decoration.Transform.GetChild(0).GameObject : null;
                        return (new Vector2(screen.X, screen.Y), lockOverlay is { ActiveSelf: true } ? lockOverlay : decoration);
                    });
                    game.Press(at);
                    // Read while the finger is still down, so the result reflects the press alone
                    // and not what the release sets off.
                    var selected = game.Run(() => EventSystem.Current?.CurrentSelectedGameObject);
                    game.Release(at);
                    if (!ReferenceEquals(selected, expected))
                    {
                        failures.Add($"{slot.Name} at ({cx}, {cy}): {selected?.Name ?? "nothing"} instead of {expected.Name}");
                    }
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_lock_marks_its_decoration_from_a_corner_and_leaves_the_picture_in_view()
    {
        using var game = Open(SpaSceneLayout.SceneName);
        var locks = game.Run(() => game.Context.Scenes.FindAll<Button>().Where(b => b.GameObject.Name == "Lock" && b.GameObject.ActiveInHierarchy).ToList());
        // The same indices are locked in each of the three panels, hence the factor 3.
        Assert.Equal(SpaSceneLayout.LockedIndices.Length * 3, locks.Count);
        Assert.All(locks, padlock => game.Run(() =>
        {
            var badge = Box(padlock.GetComponent<RectTransform>()!);
            var picture = Box(padlock.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
            // Width times height of the shared rectangle. Each side is cut off at 0, since two
            // negative sides of separate boxes would multiply to a positive area. A badge from 3
            // to 5 over a picture from 0 to 4 shares min(5, 4) - max(3, 0) = 1 in that direction.
            var overlap = Math.Max(0f, Math.Min(badge.Max.X, picture.Max.X) - Math.Max(badge.Min.X, picture.Min.X))
                * Math.Max(0f, Math.Min(badge.Max.Y, picture.Max.Y) - Math.Max(badge.Min.Y, picture.Min.Y));
            var area = (picture.Max.X - picture.Min.X) * (picture.Max.Y - picture.Min.Y);
            var middle = (picture.Min + picture.Max) / 2f;
            // The edges count as covering, so a badge that only touches the middle point fails
            // too.
            Assert.False(middle.X >= badge.Min.X && middle.X <= badge.Max.X && middle.Y >= badge.Min.Y && middle.Y <= badge.Max.Y, $"{padlock.Transform.Parent.Name}: the lock hides the picture's middle");
            Assert.True(overlap < 0.2f * area, $"{padlock.Transform.Parent.Name}: the lock covers {overlap / area:P0} of the picture");
        }));
    }

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite. Taking the smaller and larger of each coordinate
    /// gives an ordered box even when the rectangle is mirrored; it bounds the whole rectangle only
    /// while the sides run along the axes.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        var a = new Vector2(c[0].X, c[0].Y);
        var b = new Vector2(c[2].X, c[2].Y);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Only strings leave this method, because the game that holds the controls is disposed on
    /// return.
    /// </summary>
    private static List<string> ControlsOf(string scene)
    {
        using var game = Open(scene);
        return game.Run(() => game.Context.Scenes.FindAll<Selectable>().Where(IsPressable).Select(s => PathOf(s.Transform)).ToList());
    }

    /// <summary>
    /// Returns null when the control passes, otherwise the reason for the report. The lookup by
    /// path relies on a path naming one control in its scene.
    /// </summary>
    private static string? PressOnce(string scene, string path, float sizeShare)
    {
        using var game = Open(scene);
        var clicks = 0;
        var control = game.Run(() => game.Context.Scenes.FindAll<Selectable>().FirstOrDefault(s => IsPressable(s) && PathOf(s.Transform) == path));
        if (control is null)
        {
            return "not found again";
        }

        // The control must be brought into view before it is shrunk. A control hidden at scale 0
        // goes to 1 and then to 0.35; in the other order 0 times 0.35 stays 0 and is then reset to
        // full size.
        var at = game.Run(() =>
        {
            BringIntoView(control);
            control.Transform.LocalScale *= sizeShare;
            // The added listener counts how often the control raises its event. A selectable of
            // another type gets no listener, so it would be reported as not having run.
            switch (control)
            {
                case Button b:
                    b.OnClick.AddListener(() => clicks++);
                    break;
                case Toggle t:
                    t.OnValueChanged.AddListener(_ => clicks++);
                    break;
                case Slider s:
                    s.OnValueChanged.AddListener(_ => clicks++);
                    break;
            }

            // Where the scripted player aims, which is the control's centre.
            return CaseSpa.Autoplay.ScriptedPlayer.CentreOnScreen(control.GameObject);
        });

        game.Press(at);
        var selected = game.Run(() => EventSystem.Current?.CurrentSelectedGameObject);
        game.Release(at);
        if (!ReferenceEquals(selected, control.GameObject))
        {
            return $"the press at ({at.X:0}, {at.Y:0}) picked {selected?.Name ?? "nothing"}";
        }

        // A slider already at the value under its centre, or the chosen toggle of a group, has
        // nothing to change.
        var unchanged = control is Slider || control is Toggle { IsOn: true, Group: not null };
        return clicks > 0 || unchanged ? null : "selected, but its handler did not run";
    }

    /// <summary>
    /// The advert service is created once the scene is loaded, and one frame then passes before
    /// anything is looked up. The caller owns the returned game and must dispose it.
    /// </summary>
    private static GameRun Open(string scene)
    {
        var game = new GameRun();
        game.Load(scene);
        game.Run(AdServiceSettings.Create);
        game.Step();
        return game;
    }

    private static bool IsPressable(Selectable s) => s.IsInteractable;

    /// <summary>
    /// Grows what the scene hides at scale 0 to its full size and slides the control's panel so that
    /// the control stands on the screen, as the scene's own routines do before a child may press it.
    /// </summary>
    private static void BringIntoView(Selectable control)
    {
        var canvas = Canvas.FindFor(control.Transform)?.RootCanvas;
        Transform? panel = null;
        // Walks from the control up to, but not including, the root canvas. Any ancestor at zero
        // scale would flatten the control, so each one is opened. The last object visited is the
        // topmost one below the canvas: for Canvas/Panel/Row/Button that is Panel.
        for (var t = control.Transform; t is not null && !ReferenceEquals(t, canvas?.Transform); t = t.Parent)
        {
            if (t.LocalScale.X == 0f || t.LocalScale.Y == 0f)
            {
                t.LocalScale = Vector3.One;
            }

            panel = t;
        }

        var camera = Camera.Main;
        // Only a world-space canvas is shifted; in other modes the scales restored above are all
        // that changes.
        if (panel is null || camera is null || canvas is not { RenderMode: RenderMode.WorldSpace })
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(control.Transform.Position);
        var height = EngineContext.Current.Screen.Height;
        if (screen.Y < 0.05f * height || screen.Y > 0.95f * height)
        {
            var y = control.Transform.Position.Y;
            // Limits the control to 40 percent of the full view height on either side of world
            // height 0. With a half height of 5 the limit is 4, so a control at 7 gets 4 as its
            // target and the whole panel moves by -3, carrying the control along.
            var wanted = Math.Clamp(y, -0.4f * LayoutKit.HalfHeight * 2f, 0.4f * LayoutKit.HalfHeight * 2f);
            var p = panel.Position;
            panel.Position = new Vector3(p.X, p.Y + (wanted - y), p.Z);
        }
    }

    /// <summary>
    /// Names from the root down, joined by slashes, without sibling positions.
    /// </summary>
    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
