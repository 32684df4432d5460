using CaseSpa.Engine;

namespace CaseSpa.Game;

public partial class Helper
{
    /// <summary>Logs the privacy-policy address and opens it.</summary>
    public void CallBackPolicyLink()
    {
        Log.Info("_QR Privacy Policy Link {" + PolicyLink + "}");
        Application.OpenUrl(PolicyLink);
    }

    /// <summary>Logs the developer-page address and opens it.</summary>
    public void CallBackMoreLink()
    {
        Log.Info("_QR More Games Link {" + MoreGameLink + "}");
        Application.OpenUrl(MoreGameLink);
    }

    /// <summary>Logs the rate-page address and opens it. Its line carries the more-games label, as it always has.</summary>
    public void CallBackRateLink()
    {
        Log.Info("_QR More Games Link {" + RateLink + "}");
        Application.OpenUrl(RateLink);
    }
}
