using System.Numerics;
using Keel;
using Tidewild.monetization;

namespace Tidewild.content;

/// <summary>
/// The cross-promotion banner: a canvas of its own, hidden until a picture has arrived, with the
/// picture at the bottom centre as the banner's button. The list's address is a setting whose default
/// is the local promotion server, so a banner shows when that server runs and none (silently) when not.
/// </summary>
public static class BannerCanvas
{
    public static CrossPromoBanner Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasBanner", 60, enabled: false);
        var image = Ui.Image(canvas, "BannerImage", Ui.BottomCentre, new Vector2(0, 24), new Vector2(640, 160), new Color(1f, 1f, 1f, 0f));
        image.cornerRadius = 12;
        var banner = new CrossPromoBanner
        {
            showOnStart = true,
            onceShow = true,
            delay = 0.5f,
            removeThisApp = true,
            bannerServerURL = AppSettings.Get(AdsSettings.PromoServerUrl, AdsSettings.DefaultPromoServerUrl)!,
            uiBannerImg = image,
        };
        image.Object.AddComponent(banner);
        image.Object.AddComponent<Button>().AddListener(banner.BtnBanner);
        return banner;
    }
}
