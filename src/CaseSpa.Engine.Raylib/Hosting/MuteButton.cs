using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The window's own small mute switch in the top-right corner of the game's picture (inside it,
/// not in the bars beside it, which a wide window makes far from where a child looks), in window
/// units: a round button with a speaker, struck through while the game is muted. It belongs to
/// the window, not to the game's screen, so a press on it never reaches the game.
/// </summary>
public sealed class MuteButton
{
    public const float Size = 34f;
    public const float Margin = 10f;

    /// <summary>The stored key of the mute state (1 muted), kept with the window's place.</summary>
    public const string MutedKey = "window.muted";

    /// <summary>The button's centre for a picture whose top-right corner is <paramref name="pictureTopRight"/> (window units from the top-left).</summary>
    public static Vector2 Centre(Vector2 pictureTopRight) => new(pictureTopRight.X - Margin - (Size / 2f), pictureTopRight.Y + Margin + (Size / 2f));

    /// <summary>Whether <paramref name="point"/> (window units from the top-left) is on the button.</summary>
    public static bool Contains(Vector2 point, Vector2 pictureTopRight) => Vector2.Distance(point, Centre(pictureTopRight)) <= Size / 2f;

    /// <summary>Draws the button with raylib's shapes; call between BeginDrawing and EndDrawing.</summary>
    public static void Draw(Vector2 pictureTopRight, bool muted, bool hovered)
    {
        var c = Centre(pictureTopRight);
        var r = Size / 2f;
        Rl.DrawCircleV(c, r, new RlColor(255, 255, 255, hovered ? 235 : 190));
        Rl.DrawRing(c, r - 2f, r, 0f, 360f, 36, new RlColor(120, 90, 160, 220));
        var ink = new RlColor(90, 60, 130, 255);

        // The speaker: a box and a cone opening to the right.
        var left = c.X - (r * 0.5f);
        Rl.DrawRectangleV(new Vector2(left, c.Y - (r * 0.18f)), new Vector2(r * 0.22f, r * 0.36f), ink);
        Rl.DrawTriangle(new Vector2(left + (r * 0.2f), c.Y - (r * 0.18f)), new Vector2(left + (r * 0.2f), c.Y + (r * 0.18f)), new Vector2(left + (r * 0.55f), c.Y + (r * 0.45f)), ink);
        Rl.DrawTriangle(new Vector2(left + (r * 0.2f), c.Y - (r * 0.18f)), new Vector2(left + (r * 0.55f), c.Y + (r * 0.45f)), new Vector2(left + (r * 0.55f), c.Y - (r * 0.45f)), ink);
        if (muted)
        {
            Rl.DrawLineEx(new Vector2(c.X - (r * 0.62f), c.Y - (r * 0.62f)), new Vector2(c.X + (r * 0.62f), c.Y + (r * 0.62f)), 3f, new RlColor(220, 50, 70, 255));
        }
        else
        {
            Rl.DrawRing(new Vector2(left + (r * 0.5f), c.Y), r * 0.45f, r * 0.55f, -50f, 50f, 12, ink);
            Rl.DrawRing(new Vector2(left + (r * 0.5f), c.Y), r * 0.75f, r * 0.85f, -50f, 50f, 12, ink);
        }
    }
}
