using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Something drawn over the world that may take a press before the world colliders do (a UI canvas).
/// </summary>
public interface IPointerRaycaster
{
    /// <summary>
    /// Offered every press, at the pointer in screen pixels (origin bottom-left). Return true to claim
    /// it; then no collider gets it. A non-null <paramref name="target"/> receives the press, drag and
    /// release callbacks as a collider's object would; null swallows the press (a panel that blocks).
    /// </summary>
    bool TryPress(Vector2 screen, out GameObject? target);
}
