using Keel;

namespace Tidewild.content;

/// <summary>
/// Names of the installation settings the ads and the cross-promotion banner read (see
/// <see cref="AppSettings"/>: settings.json in the data folder or TIDEWILD_* environment variables).
/// </summary>
public static class AdsSettings
{
    public const string SdkKey = "ads.sdkKey";
    public const string InterstitialId = "ads.interstitialId";
    public const string RewardedId = "ads.rewardedId";
    public const string BannerId = "ads.bannerId";
    /// <summary>true: interstitial and rewarded requests show the substitute panel.</summary>
    public const string Debug = "ads.debug";
    /// <summary>true: a banner request puts a banner up.</summary>
    public const string Banner = "ads.banner";
    /// <summary>"fail-load" or "fail-display" makes the simulated network fail every load or display.</summary>
    public const string Simulate = "ads.simulate";
    /// <summary>The cross-promotion list's address: {0} company, {1} platform.</summary>
    public const string PromoServerUrl = "promo.serverUrl";

    /// <summary>The local promotion server (tools/PromoServer) with its default port.</summary>
    public const string DefaultPromoServerUrl = "http://127.0.0.1:5280/promo/{0}/{1}.txt";
}
