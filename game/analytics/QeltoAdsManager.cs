using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Analytics;

/// <summary>The publisher's ads with no ad network on the desktop: it knows its interstitial placement and shows nothing.</summary>
public class QeltoAdsManager : Component
{
    private string interstitialPlacement = "ad_interstitial_general";

    /// <summary>Shows no banner: the game has no ads.</summary>
    public void ShowBanner() { }

    /// <summary>Shows no interstitial: the game has no ads.</summary>
    public void ShowInterstitial() { }

    public override string ToString() => $"{nameof(QeltoAdsManager)} ({interstitialPlacement})";
}
