using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>Stamps copies of the scene's "DepthMask" object where the scene asks, with a sound.</summary>
public class FinalScene : Component
{
    /// <summary>
    /// Copies "DepthMask" as a new top-level object at world (<paramref name="x"/>, <paramref name="y"/>, 0),
    /// unturned. Without the sound "eatingsound" nothing is copied.
    /// </summary>
    public void AddMask(float x, float y)
    {
        Log.Info("Rect Start");
        if (!Named.Play("eatingsound") || Named.Find("DepthMask") is not { } template)
        {
            return;
        }

        var copy = GameObject.Instantiate(template);
        copy.Transform.SetParent(null, worldPositionStays: false);
        copy.Transform.Position = new Vector3(x, y, 0f);
        copy.Transform.Rotation = Quaternion.Identity;
    }
}
