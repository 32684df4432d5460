using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// Touches of life on the menu that change none of its timing: the small buttons lean outwards
/// once as they start (the left ones counter-clockwise, the right ones clockwise), and the bubble
/// friend beside the cases blinks now and then.
/// </summary>
public static class MenuFlourishes
{
    /// <summary>Degrees each small button leans.</summary>
    public const float Lean = 5f;

    public static void Add(GameObject[] leftButtons, GameObject[] rightButtons)
    {
        foreach (var button in leftButtons)
        {
            button.AddComponent<ButtonEffect>();
        }

        foreach (var button in rightButtons)
        {
            button.AddComponent(new Rotstion { rotationvalue = Lean });
        }

        var open = Resources.Load<Sprite>("Scenes/Helpers/BubblyOpen");
        var half = Resources.Load<Sprite>("Scenes/Helpers/BubblyHalf");
        var shut = Resources.Load<Sprite>("Scenes/Helpers/BubblyShut");
        var friend = LayoutKit.Picture("Bubbly", "Scenes/Helpers/BubblyOpen", new Vector3(-2.28f, 0.2f, 0f), scale: 0.38f, order: 4);
        if (open is null || half is null || shut is null)
        {
            Log.Error("Menu: the friend's blink frames are missing; it does not blink.");
            return;
        }

        friend.GameObject.AddComponent(new BlinkAnimation { animArray = [.. Enumerable.Repeat(open, 16), half, shut, half], time = 0.12f, loop = true });
    }
}
