/*
 * Assembles the gate's object tree and connects it to one GrownUpsGate component. The component is
 * made early because the close button, the hold spot and the number keys all refer to it, and its
 * remaining fields are filled in once both pages exist. It sits on the canvas object, outside the
 * panel, so hiding the panel leaves the gate itself active.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.Parents;

/// <summary>
/// The grown-ups' gate of a scene: a dim over the whole screen, a card with a close button, the
/// hold page (a spot inside a ring that fills) and the sum page (the question in words and ten
/// number keys). Built hidden; <see cref="GrownUpsGate.Ask"/> shows it.
/// </summary>
public static class GateLayout
{
    /// <summary>
    /// Higher than the settings (800) and the gallery (700) in PagesLayout, so the gate covers
    /// either of them.
    /// </summary>
    public const int SortingOrder = 900;

    public static GrownUpsGate Build()
    {
        var (canvas, panel, card) = ParentsUi.Page("GrownUpsGate", SortingOrder, "Gate", "For grown-ups");

        // The card is present because Page was given a title; it returns null for the card only
        // without one.
        var gate = canvas.GameObject.AddComponent(new GrownUpsGate { panel = panel.GameObject });
        ParentsUi.Button("GateClose", "UI/Parents/CloseButton", card!.Transform, new Vector2(200f, 262f), gate.Cancel, new Vector2(84f, 84f));

        // Hold page.
        var hold = ParentsUi.Element("GateHoldPage", card.Transform, Vector2.Zero, new Vector2(480f, 600f)).GameObject;
        ParentsUi.Label("GateHoldHint", hold.Transform, new Vector2(0f, 175f), new Vector2(420f, 80f), "Press and hold the circle\nfor three seconds", 26f);
        ParentsUi.Picture("GateRingTrack", "UI/Parents/HoldRing", hold.Transform, new Vector2(0f, -50f)).Color = new Color(0.82f, 0.85f, 0.92f, 1f);
        // Same sprite and place as the track, drawn over it; it starts empty, so only the pale
        // track shows until the fill amount rises.
        var ring = ParentsUi.Picture("GateRing", "UI/Parents/HoldRing", hold.Transform, new Vector2(0f, -50f));
        ring.Color = new Color(0.3f, 0.78f, 0.55f, 1f);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Vertical;
        ring.FillAmount = 0f;
        var spotImage = ParentsUi.Picture("GateHoldSpot", "UI/Parents/HoldSpot", hold.Transform, new Vector2(0f, -50f));
        // Picture turns presses off, and the spot has to receive them.
        spotImage.RaycastTarget = true;
        var spot = spotImage.GameObject.AddComponent(new GateHoldSpot { gate = gate });

        // Sum page.
        var sum = ParentsUi.Element("GateSumPage", card.Transform, Vector2.Zero, new Vector2(480f, 600f)).GameObject;
        var question = ParentsUi.Label("GateQuestion", sum.Transform, new Vector2(0f, 170f), new Vector2(420f, 90f), "", 27f);
        var answer = ParentsUi.Label("GateAnswer", sum.Transform, new Vector2(0f, 95f), new Vector2(200f, 50f), "? ?", 40f);
        for (var digit = 0; digit <= 9; digit++)
        {
            // Keys run 1 to 9 and then 0, in two rows of five. Digit 8 has slot 7, column 2 of row
            // 1, so its centre is (0, -115); digit 0 has slot 9 and ends the second row at (160,
            // -115).
            var slot = digit == 0 ? 9 : digit - 1;
            var centre = new Vector2(-160f + (slot % 5 * 80f), -(slot / 5 * 95f) - 20f);
            // Each key needs its own copy: the loop has a single digit variable, which would be 10
            // for all the keys by the time one is pressed.
            var d = digit;
            var key = ParentsUi.Button($"GateKey{digit}", "UI/Parents/Key", sum.Transform, centre, () => gate.Type(d), new Vector2(78f, 78f));
            var label = ParentsUi.Label("Digit", key.Transform, Vector2.Zero, new Vector2(70f, 70f), digit.ToString(System.Globalization.CultureInfo.InvariantCulture), 36f);
            label.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), movePivot: false);
        }

        gate.holdPage = hold;
        gate.sumPage = sum;
        gate.holdRing = ring;
        gate.holdSpot = spot;
        gate.question = question;
        gate.answer = answer;
        panel.GameObject.SetActive(false);
        return gate;
    }
}
