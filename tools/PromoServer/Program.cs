namespace PromoServer;

/// <summary>
/// A small server of our own that answers the game's cross-promotion requests. By default it serves
/// the sample folder on http://127.0.0.1:5280, the game's default address for the list.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = PromoServerOptions.Parse(args, Console.Error);
        if (options.DrawSample)
        {
            SampleArt.Draw(options.Folder);
            Console.WriteLine("sample pictures drawn into " + Path.GetFullPath(options.Folder));
            return 0;
        }
        if (!Directory.Exists(options.Folder))
        {
            Console.Error.WriteLine($"no folder {options.Folder}; give one with --folder DIR");
            return 2;
        }
        if (options.IsSampleFolder) SampleArt.EnsureDrawn(options.Folder);
        var app = PromoServerApp.Build(options);
        await app.StartAsync();
        Console.WriteLine($"serving {Path.GetFullPath(options.Folder)} on {PromoServerApp.BaseAddress(app)} (Ctrl+C stops)");
        await app.WaitForShutdownAsync();
        return 0;
    }
}
