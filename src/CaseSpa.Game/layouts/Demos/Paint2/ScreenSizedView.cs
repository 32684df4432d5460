using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.Demos.Paint2;

/// <summary>
/// Keeps a camera's target texture the size of the screen, so that the raw image filling the
/// screen shows it texel for texel and a pointer's screen position stays the same position in it.
/// </summary>
internal sealed class ScreenSizedView : Component
{
    public RenderTexture? View { get; set; }

    protected override void LateUpdate()
    {
        if (View is not null && Screen.Width > 0 && Screen.Height > 0 && (View.Width != Screen.Width || View.Height != Screen.Height))
        {
            View.SetSize(Screen.Width, Screen.Height);
        }
    }
}
