using System.Numerics;

namespace CaseSpa.Engine.Raylib;

// Scenes keep their panels parked outside the screen until they slide in (the spa scene has some
// seventy such pictures in every frame); each still cost a draw call with its state, texture and
// buffer uploads, in the game's thread and in the driver's. A draw whose every vertex lies beyond
// one and the same side of the clip volume cannot touch a pixel or a depth value, so it is left out.
public sealed partial class OpenGlDevice
{
    /// <summary>Leaves out draws wholly outside their target (on by default; off only to measure what it saves).</summary>
    public bool CullOutside { get; set; } = true;

    /// <summary>Draws left out because all their geometry was outside the target; they are not in <see cref="DrawCalls"/>.</summary>
    public long CulledDraws { get; private set; }

    /// <summary>
    /// True when every vertex is beyond the same plane of the clip volume (−w ≤ x, y, z ≤ w). The
    /// test is linear in clip coordinates, so it holds for every point of every triangle between
    /// those vertices: nothing of the draw survives clipping, whatever the signs of w.
    /// </summary>
    internal static bool OutsideClipVolume(ReadOnlySpan<Vector3> positions, in Matrix4x4 transform)
    {
        // One bit per plane that every vertex so far is beyond.
        var beyondAll = 0b111111;
        foreach (var p in positions)
        {
            var c = Vector4.Transform(new Vector4(p, 1f), transform);
            var beyond = (c.X > c.W ? 1 : 0)
                | (c.X < -c.W ? 2 : 0)
                | (c.Y > c.W ? 4 : 0)
                | (c.Y < -c.W ? 8 : 0)
                | (c.Z > c.W ? 16 : 0)
                | (c.Z < -c.W ? 32 : 0);
            beyondAll &= beyond;
            if (beyondAll == 0)
            {
                return false;
            }
        }

        return positions.Length > 0;
    }
}
