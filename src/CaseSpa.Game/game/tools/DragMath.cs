using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>What the drag tools share: the pointer in the world, and the director they report to.</summary>
internal static class DragMath
{
    /// <summary>The main camera's world point under the pointer at depth <paramref name="depth"/>.</summary>
    public static bool TryPointerWorld(float depth, out Vector3 world)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Error("A drag tool needs a main camera to follow the pointer.");
            world = default;
            return false;
        }

        var p = Input.PointerPosition;
        world = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, depth));
        return true;
    }

    /// <summary>The one director of the scene, searched afresh each time; null with an error line.</summary>
    public static ToolsAnimi_Script? Director()
    {
        var found = EngineContext.Current.Scenes.FindAll<ToolsAnimi_Script>().FirstOrDefault();
        if (found is null)
        {
            Log.Error("There is no spa director (ToolsAnimi_Script) in the scene.");
        }

        return found;
    }
}
