using CaseSpa.Engine;
using PexoraStudio;

namespace CaseSpa.Game;

/// <summary>The menu's remove-ads button: a press sound and animation, then ads off for good.</summary>
public class RemoveAdsButton : Component
{
    public void RemoveAds()
    {
        if (!Named.Play("SelectionSound") || !Named.PlayClip(GameObject))
        {
            return;
        }

        PexoraAds.Instance.HideAllAds();
    }
}
