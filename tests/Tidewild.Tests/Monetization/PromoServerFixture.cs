using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using PromoServer;

namespace Tidewild.Tests.Monetization;

/// <summary>
/// The real promotion server on free loopback ports, serving a folder made for the tests: the good
/// list, a list too large, a list naming a broken picture, one naming a picture of 10,000 x 10,000
/// pixels, one naming only this game; and a second server that answers every request 3 s late.
/// </summary>
public sealed class PromoServerFixture : IAsyncLifetime
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tidewild-promo-" + Guid.NewGuid().ToString("N"));
    WebApplication? _server, _slow;

    public string Base { get; private set; } = "";
    public string SlowBase { get; private set; } = "";

    /// <summary>The list address format for a list file of the company's folder.</summary>
    public string ListUrl(string list = "{1}", bool slow = false) => (slow ? SlowBase : Base) + "/promo/{0}/" + list + ".txt";

    public async Task InitializeAsync()
    {
        var dir = Path.Combine(Folder, "tidewild");
        Directory.CreateDirectory(dir);
        SampleArt.Draw(Folder);
        File.WriteAllText(Path.Combine(dir, "android.txt"),
            "{base}/promo/tidewild/reef-runner.png;com.tidewild.reefrunner;6401234001\n" +
            "{base}/promo/tidewild/tidewild.png;com.tidewild.game\r\n" +
            "{base}/promo/tidewild/lantern-keep.png,com.tidewild.lanternkeep\n");
        File.WriteAllText(Path.Combine(dir, "onlyus.txt"), "{base}/promo/tidewild/tidewild.png;com.tidewild.game\n");
        var line = "{base}/promo/tidewild/reef-runner.png;com.tidewild.reefrunner\n";
        File.WriteAllText(Path.Combine(dir, "big.txt"), string.Concat(Enumerable.Repeat(line, 70 * 1024 / line.Length + 1)));
        File.WriteAllText(Path.Combine(dir, "broken.txt"), "{base}/promo/tidewild/broken.png;com.tidewild.reefrunner\n");
        File.WriteAllBytes(Path.Combine(dir, "broken.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4, 5, 6, 7, 8, 9]);
        File.WriteAllText(Path.Combine(dir, "huge.txt"), "{base}/promo/tidewild/huge.png;com.tidewild.reefrunner\n");
        // A real picture of 10,000 x 10,000 black pixels; it packs to far less than the 2 MB cap.
        using (var f = File.Create(Path.Combine(dir, "huge.png")))
            PngWriter.Write(f, 10_000, 10_000, (_, _) => { }, CompressionLevel.SmallestSize);

        _server = PromoServerApp.Build(new PromoServerOptions { Folder = Folder, Port = 0, Quiet = true });
        _slow = PromoServerApp.Build(new PromoServerOptions { Folder = Folder, Port = 0, Quiet = true, Delay = TimeSpan.FromSeconds(3) });
        using var limit = new CancellationTokenSource(StartLimit);
        await _server.StartAsync(limit.Token);
        await _slow.StartAsync(limit.Token);
        Base = PromoServerApp.BaseAddress(_server);
        SlowBase = PromoServerApp.BaseAddress(_slow);
    }

    public async Task DisposeAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        foreach (var s in new[] { _server, _slow })
        {
            if (s == null) continue;
            try { await s.StopAsync(limit.Token); } catch (OperationCanceledException) { }
            await s.DisposeAsync();
        }
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
