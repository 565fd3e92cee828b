/*
 * Calls Application.OpenURL with each mix of host opener and replacement, and checks which
 * delegate ran, what the call returned and what was logged. Openers are installed and used within
 * one host.Enter() scope, and each writes its name to a shared local.
 */
using Keel;

namespace Keel.Tests.Hosting;

/// <summary>Who opens a link: a replacement (tests), else the host's opener, else nobody, with a log line.</summary>
public class LinkOpenerTests
{
    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "host")]
    [InlineData(true, true, "replacement")]
    [InlineData(false, true, "replacement")]
    public void A_link_goes_to_the_replacement_then_the_host_then_only_the_log(bool hostOpener, bool replacement, string? openedBy)
    {
        using var host = new HeadlessHost(new SceneRegistry());
        string? by = null;
        bool opened;
        using (host.Enter())
        {
            if (hostOpener) Application.SetHostLinkOpener(_ => { by = "host"; return true; });
            if (replacement) Application.SetLinkOpener(_ => { by = "replacement"; return true; });
            opened = Application.OpenURL("https://example.org/a");
        }
        Assert.Equal(openedBy, by);
        Assert.Equal(openedBy != null, opened);
        // Equality checks both ways: the line must appear when nobody opened the link and be
        // absent otherwise.
        Assert.Equal(openedBy == null, host.Log.Any(l => l.Text.Contains("no link opener in this run; not opened: https://example.org/a")));
    }
}
