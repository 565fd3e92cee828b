using System.Globalization;
using System.Net;

namespace PromoServer;

/// <summary>The command line: where the lists are, where to listen, and an optional delay for trying slow links.</summary>
public sealed class PromoServerOptions
{
    public const int DefaultPort = 5280;

    public static readonly string SampleFolder = Path.Combine(AppContext.BaseDirectory, "sample");

    /// <summary>Holds one folder per company: COMPANY/PLATFORM.txt and the pictures beside it.</summary>
    public string Folder { get; set; } = SampleFolder;

    /// <summary>The sample folder that comes with the server; its pictures are drawn on first start.</summary>
    public bool IsSampleFolder => Path.GetFullPath(Folder) == Path.GetFullPath(SampleFolder);
    public IPAddress Address { get; set; } = IPAddress.Loopback;
    /// <summary>0 takes any free port (tests).</summary>
    public int Port { get; set; } = DefaultPort;
    /// <summary>Every answer waits this long first, to see how the game copes with a slow server.</summary>
    public TimeSpan Delay { get; set; }
    public bool Quiet { get; set; }
    /// <summary>Draw the sample pictures into the folder and stop.</summary>
    public bool DrawSample { get; set; }

    public static PromoServerOptions Parse(string[] args, TextWriter problems)
    {
        var o = new PromoServerOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--folder": o.Folder = Value() ?? o.Folder; break;
                case "--port":
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 65535) o.Port = p;
                    else problems.WriteLine("--port wants a number from 0 to 65535; using " + o.Port);
                    break;
                case "--address":
                    if (IPAddress.TryParse(Value(), out var a)) o.Address = a;
                    else problems.WriteLine("--address wants an IP address; using " + o.Address);
                    break;
                case "--delay-ms":
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) && d is >= 0 and <= 600_000) o.Delay = TimeSpan.FromMilliseconds(d);
                    else problems.WriteLine("--delay-ms wants a number of milliseconds; no delay");
                    break;
                case "--quiet": o.Quiet = true; break;
                case "--draw-sample": o.DrawSample = true; break;
                default: problems.WriteLine($"unknown option '{args[i]}'; ignored"); break;
            }
        }
        return o;
    }
}
