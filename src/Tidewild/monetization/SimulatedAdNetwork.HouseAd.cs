/*
 * Builds and runs the full-screen ad and the banner strip. A show request that TryTake accepts
 * reaches ShowHouseAd, which builds the picture, records it in _showing and holds play. Tick then
 * counts down in each late frame until it offers the close button, and CloseHouseAd takes the ad
 * down. Events go through Later, so they are raised from the queue in OnFrame.
 */
using System.Numerics;

using Keel;

namespace Tidewild.monetization;

// The house advertisement: a full-screen picture of the island with the game's name, a line under it,
// a countdown and then the close button; and the small banner.
public sealed partial class SimulatedAdNetwork
{
    sealed class Showing
    {
        public required string AdUnitId;
        public required bool Rewarded;
        public required SceneObject Root;
        public required Text Countdown;
        public required Button Close;
        /// <summary>
        /// A moment on the real-time clock behind Now, so the countdown runs on while the game's
        /// time stands still.
        /// </summary>
        public double CloseAt;
        public bool Rewarded_Granted;
    }

    /// <summary>
    /// Non-null means an ad is up: TryTake then refuses another, and OnDestroyed uses it to release
    /// the play hold.
    /// </summary>
    Showing? _showing;

    /// <summary>The ad's close button, once it is offered; null while no ad shows or it is still counting down.</summary>
    public Button? OfferedCloseButton => _showing is { } s && s.Close.Object.ActiveSelf ? s.Close : null;

    /// <summary>
    /// Expects TryTake to have succeeded, so no ad is up; a second one here would overwrite
    /// _showing and leave the first root and its hold behind.
    /// </summary>
    void ShowHouseAd(string adUnitId, bool rewarded)
    {
        var root = BuildHouseAd(out var countdown, out var close);
        _showing = new Showing { AdUnitId = adUnitId, Rewarded = rewarded, Root = root, Countdown = countdown, Close = close, CloseAt = Now + closeDelay };
        close.AddListener(CloseHouseAd);
        // The button's active state doubles as the mark that the countdown is over, read by Tick
        // and OfferedCloseButton, so it must start off.
        close.Object.SetActive(false);
        PlayHold.Begin();
        // Even without a delay this waits for the queue, so the show call has returned before the
        // event is raised.
        if (rewarded) Later(0f, () => RewardedDisplayed?.Invoke(adUnitId));
        Tick();
    }

    protected override void OnLateFrame() => Tick();

    void Tick()
    {
        var s = _showing;
        if (s == null) return;
        double left = s.CloseAt - Now;
        if (left > 0)
        {
            // Rounds up, so the label never reads 0: 2.4 seconds left gives 3, and 0.2 gives 1.
            s.Countdown.text = $"Close in {Math.Ceiling(left):0}";
            return;
        }
        // An active button means the steps below have already run for this ad.
        if (s.Close.Object.ActiveSelf) return;
        // The label and the button overlap in the same corner, so the text goes before the button
        // appears.
        s.Countdown.text = "";
        s.Close.Object.SetActive(true);
        if (s.Rewarded && !s.Rewarded_Granted)
        {
            s.Rewarded_Granted = true;
            var id = s.AdUnitId;
            Later(0f, () => RewardedReceivedReward?.Invoke(id, new AdReward("coins", 1)));
        }
    }

    /// <summary>The close button's click: the ad goes, the game's time and input come back, then the hidden callback.</summary>
    public void CloseHouseAd()
    {
        var s = _showing;
        if (s == null) return;
        // Cleared here so that a second call returns above and cannot end the hold twice. Closing
        // before the countdown is over also stops Tick, and then no reward is queued.
        _showing = null;
        SceneObject.Destroy(s.Root);
        s.Root.SetActive(false);
        PlayHold.End();
        var id = s.AdUnitId;
        // Tick queued any reward earlier and the queue keeps its order, so the reward is raised
        // before the hidden event.
        if (s.Rewarded) Later(0f, () => RewardedHidden?.Invoke(id));
        else Later(0f, () => InterstitialHidden?.Invoke(id));
    }

    SceneObject BuildHouseAd(out Text countdown, out Button close)
    {
        var root = new SceneObject(Object.Scene, "HouseAd", Transform);
        root.Layer = 5;
        Stretch(root.AddComponent<RectTransform>(), Vector2.Zero, Vector2.One);
        // Higher than the banner's 1500, so the ad covers a banner.
        root.AddComponent<Canvas>().sortOrder = 2000;

        Box(root, "HouseAdSky", Vector2.Zero, Vector2.One, new Color(0.38f, 0.7f, 0.92f, 1f));
        Box(root, "HouseAdSea", Vector2.Zero, new Vector2(1f, 0.42f), new Color(0.05f, 0.45f, 0.58f, 1f));
        Box(root, "HouseAdShallows", new Vector2(0.2f, 0.36f), new Vector2(0.8f, 0.44f), new Color(0.2f, 0.72f, 0.75f, 1f), 40);
        Box(root, "HouseAdSand", new Vector2(0.3f, 0.38f), new Vector2(0.7f, 0.47f), new Color(0.93f, 0.84f, 0.6f, 1f), 40);
        Box(root, "HouseAdHill", new Vector2(0.38f, 0.42f), new Vector2(0.6f, 0.58f), new Color(0.22f, 0.55f, 0.25f, 1f), 80);
        Box(root, "HouseAdTrunk", new Vector2(0.635f, 0.45f), new Vector2(0.645f, 0.62f), new Color(0.45f, 0.3f, 0.15f, 1f));
        Box(root, "HouseAdLeaves", new Vector2(0.6f, 0.6f), new Vector2(0.68f, 0.65f), new Color(0.15f, 0.5f, 0.2f, 1f), 20);
        // Equal anchors give a point without size; the sizeDelta below makes it 120 by 120, and
        // the corner radius of 60 rounds that into a circle.
        var sun = Box(root, "HouseAdSun", new Vector2(0.82f, 0.62f), new Vector2(0.82f, 0.62f), new Color(1f, 0.9f, 0.45f, 1f), 60);
        sun.GetComponent<RectTransform>()!.sizeDelta = new Vector2(120, 120);

        Label(root, "HouseAdTitle", new Vector2(0.5f, 0.83f), new Vector2(1000, 120), houseTitle, 96, Color.White);
        Label(root, "HouseAdTagline", new Vector2(0.5f, 0.72f), new Vector2(1100, 60), houseTagline, 32, Color.White);
        Label(root, "HouseAdPlay", new Vector2(0.5f, 0.16f), new Vector2(900, 60), "Free on your phone and desktop", 34, new Color(1f, 0.95f, 0.75f, 1f));
        Label(root, "HouseAdBadge", new Vector2(0.07f, 0.95f), new Vector2(200, 40), "Advertisement", 20, new Color(1f, 1f, 1f, 0.8f));
        countdown = Label(root, "HouseAdCountdown", new Vector2(0.9f, 0.94f), new Vector2(220, 50), "", 26, Color.White);

        var closeObject = Box(root, "CloseAdButton", new Vector2(0.92f, 0.93f), new Vector2(0.92f, 0.93f), new Color(0.1f, 0.12f, 0.15f, 0.9f), 14);
        closeObject.GetComponent<RectTransform>()!.sizeDelta = new Vector2(160, 60);
        close = closeObject.AddComponent<Button>();
        Label(closeObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(160, 60), "Close", 28, Color.White);
        return root;
    }

    /// <summary>
    /// The banner is returned active; CreateBanner switches it off until ShowBanner.
    /// </summary>
    SceneObject BuildBanner(string adUnitId, AdBannerPosition position)
    {
        var root = new SceneObject(Object.Scene, "AdBanner " + adUnitId, Transform);
        root.Layer = 5;
        Stretch(root.AddComponent<RectTransform>(), Vector2.Zero, Vector2.One);
        root.AddComponent<Canvas>().sortOrder = 1500;
        var anchor = position switch
        {
            AdBannerPosition.TopLeft => new Vector2(0, 1),
            AdBannerPosition.TopCenter => new Vector2(0.5f, 1),
            AdBannerPosition.TopRight => new Vector2(1, 1),
            AdBannerPosition.Centered => new Vector2(0.5f, 0.5f),
            AdBannerPosition.BottomLeft => new Vector2(0, 0),
            AdBannerPosition.BottomRight => new Vector2(1, 0),
            _ => new Vector2(0.5f, 0),
        };
        var strip = Box(root, "AdBannerStrip", anchor, anchor, new Color(0.05f, 0.45f, 0.58f, 1f));
        var rt = strip.GetComponent<RectTransform>()!;
        // With the pivot equal to the anchor the strip grows inward: at the top right, (1, 1), it
        // reaches 640 left and 100 down from the corner.
        rt.pivot = anchor;
        rt.sizeDelta = new Vector2(640, 100);
        Label(strip, "AdBannerText", new Vector2(0.5f, 0.5f), new Vector2(620, 90), houseTitle + " - " + houseTagline, 22, Color.White);
        return root;
    }

    /// <summary>
    /// Takes anchors as fractions of the parent and adds no size of its own, so equal min and max
    /// need a sizeDelta set afterwards.
    /// </summary>
    static void Stretch(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = Vector2.Zero;
    }

    static SceneObject Box(SceneObject parent, string name, Vector2 min, Vector2 max, Color colour, float corner = 0)
    {
        var o = new SceneObject(parent.Scene, name, parent.Transform);
        Stretch(o.AddComponent<RectTransform>(), min, max);
        var img = o.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = corner;
        return o;
    }

    static Text Label(SceneObject parent, string name, Vector2 at, Vector2 size, string text, int fontSize, Color colour)
    {
        var o = new SceneObject(parent.Scene, name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = at;
        rt.sizeDelta = size;
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = colour;
        return t;
    }
}
