using System.Numerics;
using Keel;
using Tidewild.monetization;

namespace Tidewild.content;

/// <summary>
/// The ads manager's object with its substitute panel "AdCanvas" (a message "FakeMessageText" and a
/// "CloseButton"), as every scene that holds the manager builds it; the first one made stays for the
/// run. Ad units and the SDK key come from the installation's settings; the SDK starts only when a
/// key is set.
/// </summary>
public static class AdsManagerBuilder
{
    public static AdsManager Build(Scene scene)
    {
        var o = scene.Create("AdsManager");
        var ads = new AdsManager
        {
            isDebugAds = AppSettings.GetBool(AdsSettings.Debug, false),
            isNeedBanner = AppSettings.GetBool(AdsSettings.Banner, false),
            maxInterstitialId = AppSettings.Get(AdsSettings.InterstitialId, "") ?? "",
            maxRewardedId = AppSettings.Get(AdsSettings.RewardedId, "") ?? "",
            maxBannerId = AppSettings.Get(AdsSettings.BannerId, "") ?? "",
            maxBannerType = AdBannerPosition.BottomCenter,
            sdkKey = AppSettings.Get(AdsSettings.SdkKey, "") ?? "",
        };
        ads.isUsedAdsSDK = ads.sdkKey.Length > 0;
        BuildPanel(o);
        o.AddComponent(ads);
        ConfigureNetwork();
        return ads;
    }

    /// <summary>Tells the simulated network (when it is the SDK in use) to fail as the settings ask.</summary>
    static void ConfigureNetwork()
    {
        var mode = AppSettings.Get(AdsSettings.Simulate, "");
        if (mode == "") return;
        if (AdServices.Simulated is not { } net) return;
        net.failLoading = mode == "fail-load";
        net.failDisplaying = mode == "fail-display";
        if (!net.failLoading && !net.failDisplaying)
            Log.Warning($"setting {AdsSettings.Simulate} wants fail-load or fail-display, not '{mode}'; ignored");
    }

    static void BuildPanel(SceneObject manager)
    {
        var panel = new SceneObject(manager.Scene, "AdCanvas", manager.Transform);
        panel.Layer = 5;
        var rt = panel.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        panel.AddComponent<Canvas>().sortOrder = 1900;
        // Hidden until an ad is asked for; the manager hides it again at creation.
        panel.SetActive(false);

        var canvas = panel.GetComponent<Canvas>()!;
        var shade = Ui.Fill(canvas, "AdShade").AddComponent<Image>();
        shade.color = new Color(0.02f, 0.05f, 0.08f, 0.82f);
        var card = Ui.Image(canvas, "AdCard", Ui.Centre, Vector2.Zero, new Vector2(620, 340), new Color(0.93f, 0.9f, 0.82f, 1f));
        card.cornerRadius = 18;
        var cardRt = card.GetComponent<RectTransform>()!;
        cardRt.pivot = new Vector2(0.5f, 0.5f);
        var title = Ui.Text(card, "AdTitle", Ui.TopCentre, new Vector2(0, -30), new Vector2(580, 50), "Test advertisement", 34);
        title.color = new Color(0.15f, 0.2f, 0.25f, 1f);
        var message = Ui.Text(card, "FakeMessageText", Ui.Centre, new Vector2(0, 20), new Vector2(560, 90), "", 56);
        message.color = new Color(0.05f, 0.4f, 0.5f, 1f);
        var close = Ui.Button(card, "CloseButton", Ui.BottomCentre, new Vector2(0, 30), new Vector2(220, 70), "Close", new Color(0.12f, 0.45f, 0.55f, 1f));
        close.Object.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
    }
}
