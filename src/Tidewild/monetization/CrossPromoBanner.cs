using System.Collections;
using Keel;

namespace Tidewild.monetization;

/// <summary>
/// A banner for another game of ours: shortly after the scene starts it fetches the list of our games
/// for this company and platform, drops this game's own entry, picks one at random, fetches its picture
/// and shows it on the banner's canvas; a tap opens that game's store page. Any failure on the way
/// ends the attempt with no banner and one warning in the log; the player sees nothing of it.
/// </summary>
public partial class CrossPromoBanner : Behaviour
{
    public const string Platform = "android";
    /// <summary>Pictures larger than this on a side are refused before they are decoded.</summary>
    public const int MaxPictureSide = 2048;

    public bool showOnStart;
    public bool onceShow;
    /// <summary>Seconds before the list is fetched; not above 0 means 0.15 s; -1 when not shown automatically.</summary>
    public float delay;
    public bool removeThisApp;
    /// <summary>The list's address: {0} is the company name, {1} the platform name.</summary>
    public string bannerServerURL = "";
    protected string bannerAppURL = "";
    public Image? uiBannerImg;
    public List<CrossGame> tempBase = new();

    // Set by Init when a line of the list cannot be read: the whole list is unusable.
    bool _listBroken;
    Sequence? _attempt;

    /// <summary>An attempt to show the banner is still under way (waiting, fetching or decoding).</summary>
    public bool IsFetching => _attempt is { IsRunning: true };

    /// <summary>The store link of the game on show ("" before one is shown).</summary>
    public string BannerAppURL => bannerAppURL;

    public Canvas? CanvasBanner => Object.GetComponentInParent<Canvas>();

    protected override void OnFirstFrame()
    {
        bool mayShow;
        if (CrossPromoData.isCrossShowed) mayShow = !onceShow;
        else
        {
            mayShow = true;
            if (onceShow) CrossPromoData.isCrossShowed = true;
        }
        if (showOnStart && mayShow) Show();
        else delay = -1f;
    }

    public void Show() => _attempt = StartSequence(nameof(ShowBanner));

    IEnumerator ShowBanner()
    {
        yield return Wait.Seconds(delay > 0f ? delay : 0.15f);

        var company = GetCompanyName();
        if (company == null)
        {
            Log.Warning($"cross-promotion: the application identifier '{Application.identifier}' has no company part; no banner", diagnostic: true);
            yield break;
        }
        var url = bannerServerURL.Replace("{0}", Uri.EscapeDataString(company)).Replace("{1}", Platform);
        var list = WebClient.GetText(this, url);
        yield return Wait.For(list.Task);
        if (!list.Succeeded)
        {
            Log.Warning($"cross-promotion: the list from {url} could not be fetched ({list.Error}); no banner", diagnostic: true);
            yield break;
        }
        if (list.Text.Length == 0) yield break;

        Init(list.Text);
        if (_listBroken) yield break;
        if (tempBase.Count == 0) yield break;
        var game = tempBase[Rand.Range(0, tempBase.Count)];

        var picture = WebClient.GetPicture(this, game.img);
        yield return Wait.For(picture.Task);
        if (!picture.Succeeded)
        {
            Log.Warning($"cross-promotion: the picture {game.img} could not be fetched ({picture.Error}); no banner", diagnostic: true);
            yield break;
        }
        // The decoder refuses an oversized or unreadable picture with its own warning line.
        Texture2D? texture;
        try { texture = Texture2D.Decode(picture.Bytes, "banner " + game.bundle, MaxPictureSide); }
        catch (Exception e)
        {
            // A picture whose header reads but whose data is damaged can fail deep in the decoder.
            Log.Warning($"cross-promotion: the picture {game.img} is damaged ({e.Message}); no banner", diagnostic: true);
            yield break;
        }
        if (texture == null) yield break;
        DropAlpha(texture);
        texture.Apply();

        var sprite = new Sprite("banner " + game.bundle, texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
        if (uiBannerImg != null)
        {
            uiBannerImg.sprite = sprite;
            uiBannerImg.color = Color.White;
        }
        var canvas = CanvasBanner;
        if (canvas != null) canvas.enabled = true;
        bannerAppURL = game.GetUrl();
    }

    // The banner's picture is plain RGB, so a transparent picture shows its colours, not the menu behind.
    static void DropAlpha(Texture2D t)
    {
        var p = t.Pixels;
        for (int i = 3; i < p.Length; i += 4) p[i] = 255;
    }

    /// <summary>The banner's button: opens the store page of the game on show and hides the banner.</summary>
    public void BtnBanner()
    {
        Log.Info("OPEN " + bannerAppURL);
        Application.OpenURL(bannerAppURL);
        var canvas = CanvasBanner;
        if (canvas != null) canvas.enabled = false;
    }

    /// <summary>
    /// Reads the list: one game a line (carriage returns and line feeds in any mix, empty lines skipped),
    /// fields split at ";" and ",", nothing trimmed: picture address, package identifier, and optionally
    /// the other platform's identifier. A line with a single field makes the whole list unusable.
    /// </summary>
    public void Init(string _txtFile)
    {
        tempBase = new List<CrossGame>();
        _listBroken = false;
        int lineNumber = 0;
        foreach (var line in _txtFile.Split('\r', '\n'))
        {
            lineNumber++;
            if (line.Length == 0) continue;
            var fields = line.Split(';', ',');
            if (fields.Length < 2)
            {
                Log.Warning($"cross-promotion: line {lineNumber} of the list has no package identifier; the list is not used", diagnostic: true);
                tempBase = new List<CrossGame>();
                _listBroken = true;
                return;
            }
            tempBase.Add(new CrossGame(fields[0], fields[1], fields.Length > 2 ? fields[2] : ""));
        }
        RemoveThis();
    }

    /// <summary>Drops the first entry whose package identifier is this game's own, in lower case, when asked to.</summary>
    public void RemoveThis()
    {
        if (!removeThisApp) return;
        var own = Application.identifier.ToLowerInvariant();
        for (int i = 0; i < tempBase.Count; i++)
        {
            if (tempBase[i].bundle != own) continue;
            tempBase.RemoveAt(i);
            return;
        }
    }

    /// <summary>The company part of the application identifier (domain.company.game); null when it has fewer than two parts.</summary>
    public string? GetCompanyName()
    {
        var parts = Application.identifier.Split('.');
        return parts.Length >= 2 ? parts[1] : null;
    }
}
