/*
 * Records short runs of the game through AppProcess and plays them back, comparing the world hash
 * that each run prints. Record and Replay build the command lines, and Hash pulls the value out of
 * the output, so two runs count as equal when their hashes match. The refusal test instead damages
 * a good recording on disk and expects exit code 2 with a single line of output. Each test works
 * in its own TempFolder, whose data folder is shared by the recordings made in that test.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Tidewild.EndToEnd;

/// <summary>Recorded runs played back by the program: same world hash, and damaged or foreign files refused.</summary>
public class ReplayTests
{
    // From the main menu through NEW GAME, the intro and into the game; the window draws in software, so its runs are shorter.
    const int Frames = 3000, WindowFrames = 600;
    /// <summary>
    /// Applies to each process started, not to a whole test, which may start several.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    static string Hash(AppProcess.Result r)
    {
        // Multiline lets ^ and $ match at each line, so the hash line may stand anywhere in the
        // log, but it must hold exactly 16 lowercase hex digits and nothing else.
        var m = Regex.Match(r.Output, @"^world hash: ([0-9a-f]{16})$", RegexOptions.Multiline);
        Assert.True(m.Success, "no world hash line in:\n" + r.Output);
        return m.Groups[1].Value;
    }

    /// <summary>
    /// The seed stays 5, so between calls only the autoplay number and the window choice change the
    /// run. The data folder is reused, so a caller that needs a fresh start deletes it between
    /// recordings.
    /// </summary>
    static AppProcess.Result Record(TempFolder dir, string file, int autoplay, bool window = false) =>
        AppProcess.Run(["--autoplay", autoplay.ToString(), "--seed", "5", "--frames", (window ? WindowFrames : Frames).ToString(), "--fps", "0",
            "--data-dir", dir.File("data"), "--record", file, .. window ? Array.Empty<string>() : ["--headless"]], window, Timeout);

    /// <summary>
    /// Passes no seed, frame count or data folder: the recording is the only run setting given.
    /// </summary>
    static AppProcess.Result Replay(string file, bool window = false) =>
        AppProcess.Run(["--replay", file, .. window ? Array.Empty<string>() : ["--headless"]], window, Timeout);

    [Fact]
    public void A_headless_recording_replays_to_the_same_hash_headless()
    {
        using var dir = new TempFolder();
        var file = dir.File("run.rec");
        var recorded = Record(dir, file, autoplay: 3);
        Assert.Equal(0, recorded.ExitCode);
        var replay = Replay(file);
        Assert.True(replay.ExitCode == 0, replay.Output);
        Assert.Equal(Hash(recorded), Hash(replay));
    }

    [Fact]
    public void Recordings_cross_between_the_window_and_headless_with_the_same_hash()
    {
        Assert.True(AppProcess.HasXvfbRun(), "xvfb-run is needed for the window runs");
        using var dir = new TempFolder();
        // Made headless (frames of 1/60 s), played in the window at full speed.
        var headless = AppProcess.Run(["--autoplay", "4", "--seed", "5", "--frames", WindowFrames.ToString(), "--headless", "--fps", "0",
            "--data-dir", dir.File("data"), "--record", dir.File("headless.rec")], false, Timeout);
        Assert.Equal(0, headless.ExitCode);
        var inWindow = Replay(dir.File("headless.rec"), window: true);
        Assert.True(inWindow.ExitCode == 0, inWindow.Output);
        Assert.Equal(Hash(headless), Hash(inWindow));

        // Made in the window (its own frame times), played headless.
        Directory.Delete(dir.File("data"), true);
        var window = Record(dir, dir.File("window.rec"), autoplay: 8, window: true);
        Assert.True(window.ExitCode == 0, window.Output);
        var replay = Replay(dir.File("window.rec"));
        Assert.True(replay.ExitCode == 0, replay.Output);
        Assert.Equal(Hash(window), Hash(replay));
    }

    [Fact]
    public void The_same_autoplay_seed_gives_the_same_run_and_another_seed_another()
    {
        using var dir = new TempFolder();
        var a = Hash(Record(dir, dir.File("a.rec"), autoplay: 11));
        // What the first run left in the data folder could change the second, so both must start
        // without it.
        Directory.Delete(dir.File("data"), true);
        var b = Hash(Record(dir, dir.File("b.rec"), autoplay: 11));
        Directory.Delete(dir.File("data"), true);
        var c = Hash(Record(dir, dir.File("c.rec"), autoplay: 12));
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    public static TheoryData<string> Damages => new() { "flipped byte", "cut short", "other build", "not a recording" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cut_or_foreign_recording_is_refused_with_one_line_and_exit_2(string damage)
    {
        using var dir = new TempFolder();
        var file = dir.File("run.rec");
        Assert.Equal(0, AppProcess.Run(["--headless", "--frames", "120", "--scene", "game", "--data-dir", dir.File("data"), "--record", file], false, Timeout).ExitCode);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            // XOR with a nonzero value changes the byte whatever it held; in a 300-byte file that
            // is index 150.
            case "flipped byte": bytes[bytes.Length / 2] ^= 0x5a; break;
            case "cut short": bytes = bytes[..(bytes.Length * 2 / 3)]; break;
            case "other build": bytes = Rebuilt(bytes, "0.9.0 debug 000000000000"); break;
            case "not a recording": bytes = Encoding.UTF8.GetBytes("{\"seed\": 5}"); break;
        }
        File.WriteAllBytes(file, bytes);

        var r = Replay(file);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Tidewild cannot play this recording:", lines[0]);
        if (damage == "other build") Assert.Contains("another build", lines[0]);
        Assert.DoesNotContain("world hash", r.Output);
    }

    /// <summary>The same recording claiming another build, with a checksum that fits, so only the version is wrong.</summary>
    static byte[] Rebuilt(byte[] file, string version)
    {
        // The first 8 bytes stand uncompressed and are carried over as they are; the deflate
        // stream starts right after them.
        const int magic = 8;
        using var inflated = new MemoryStream();
        using (var d = new DeflateStream(new MemoryStream(file, magic, file.Length - magic), CompressionMode.Decompress)) d.CopyTo(inflated);
        var body = inflated.ToArray();
        using var content = new MemoryStream();
        using (var w = new BinaryWriter(content, Encoding.UTF8, leaveOpen: true))
        {
            var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
            // Read only to move the position past the length-prefixed version, which may differ in
            // length from the new one.
            r.ReadString();
            w.Write(version);
            // Copies what lies between the old version and the 32-byte SHA-256 at the end: with a
            // body of 1000 bytes and the position at 25, that is 943 bytes.
            w.Write(body, (int)r.BaseStream.Position, body.Length - 32 - (int)r.BaseStream.Position);
        }
        var payload = content.ToArray();
        using var output = new MemoryStream();
        output.Write(file, 0, magic);
        // The inner block disposes the compressor before ToArray, since its last bytes are written
        // only then.
        using (var d = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            d.Write(payload);
            // The hash covers the uncompressed payload, new version included, and goes into the
            // same deflate stream.
            d.Write(SHA256.HashData(payload));
        }
        return output.ToArray();
    }
}
