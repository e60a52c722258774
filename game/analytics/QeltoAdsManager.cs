using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Analytics;

/// <summary>A stand-in for the publisher's ads: it knows its interstitial placement and shows nothing.</summary>
public class QeltoAdsManager : Component
{
    private string interstitialPlacement = "ad_interstitial_general";

    /// <summary>Shows no banner: the game has no ads.</summary>
    public void ShowBanner() { }

    /// <summary>Shows no interstitial: the game has no ads.</summary>
    public void ShowInterstitial() { }

    public override string ToString() => $"{nameof(QeltoAdsManager)} ({interstitialPlacement})";
}
