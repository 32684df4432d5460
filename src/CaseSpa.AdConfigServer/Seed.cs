namespace CaseSpa.AdConfigServer;

/// <summary>
/// The configuration a new database starts with: this game's own app, so that the game finds a real
/// configuration to fetch. It differs from the game's built-in one where a player can see it (the
/// mechanism, the order of the networks) and carries test ids only.
/// </summary>
public static class Seed
{
    public const string BundleId = "com.casespa.kids";
    public const string Platform = "Google";

    public const string Configuration = """
        {
          "hide_ads": 0,
          "ad_show_mechanism": "RoundRobin",
          "scenes": [
            {
              "name": "MainMenu",
              "banner_ad": "Admob",
              "banner_ad_size": "StandardBanner",
              "banner_ad_position": "Bottom",
              "interstitial_sequence": ["Unity", "Admob"],
              "failover_interstitial": "Facebook",
              "rewarded_sequence": ["Unity", "Admob"],
              "failover_rewarded": "Applovin"
            }
          ],
          "ids": {
            "Admob": {
              "app_id": "casespa-admob-app-test",
              "ad_unit_banner": "casespa-admob-banner-test",
              "ad_unit_interstitial": "casespa-admob-interstitial-test",
              "ad_unit_rewarded": "casespa-admob-rewarded-test"
            },
            "Unity": {
              "app_id": "casespa-unity-game-test",
              "ad_unit_interstitial": "casespa-unity-interstitial-test",
              "ad_unit_rewarded": "casespa-unity-rewarded-test"
            },
            "Applovin": { "sdk_key": "casespa-applovin-sdk-test" },
            "Facebook": {
              "app_id": "casespa-facebook-app-test",
              "ad_unit_banner": "casespa-facebook-banner-test",
              "ad_unit_interstitial": "casespa-facebook-interstitial-test",
              "ad_unit_rewarded": "casespa-facebook-rewarded-test"
            }
          }
        }
        """;
}
