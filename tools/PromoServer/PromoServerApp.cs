using System.Text;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace PromoServer;

/// <summary>
/// Serves the cross-promotion lists and their pictures from a folder, to GET requests only:
/// /promo/COMPANY/PLATFORM.txt is the list (in it "{base}" becomes this server's own address, so a
/// list works on whatever port the server runs), and /promo/COMPANY/NAME.png (or .jpg) a picture.
/// Names are plain lower-case words, so no request reaches outside the folder.
/// </summary>
public static partial class PromoServerApp
{
    [GeneratedRegex("^[a-z0-9][a-z0-9_-]{0,63}$")]
    private static partial Regex CompanyName();

    [GeneratedRegex("^[a-z0-9][a-z0-9_-]{0,63}\\.(txt|png|jpg|jpeg)$")]
    private static partial Regex FileName();

    public static WebApplication Build(PromoServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (!options.Quiet) builder.Logging.AddSimpleConsole(c => c.SingleLine = true).SetMinimumLevel(LogLevel.Information)
            .AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(options.Address, options.Port);
            k.AddServerHeader = false;
        });
        var app = builder.Build();
        var root = Path.GetFullPath(options.Folder);
        var log = app.Logger;

        app.MapGet("/promo/{company}/{file}", async (HttpContext http, string company, string file) =>
        {
            if (options.Delay > TimeSpan.Zero)
            {
                try { await Task.Delay(options.Delay, http.RequestAborted); }
                catch (OperationCanceledException) { return Results.Empty; }
            }
            if (!CompanyName().IsMatch(company) || !FileName().IsMatch(file)) return Results.NotFound();
            var path = Path.GetFullPath(Path.Combine(root, company, file));
            if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
                return Results.NotFound();
            log.LogInformation("GET /promo/{Company}/{File}", company, file);
            if (file.EndsWith(".txt", StringComparison.Ordinal))
            {
                var text = await File.ReadAllTextAsync(path, Encoding.UTF8, http.RequestAborted);
                var self = $"{http.Request.Scheme}://{http.Request.Host}";
                return Results.Text(text.Replace("{base}", self), "text/plain", Encoding.UTF8);
            }
            var type = file.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg";
            return Results.File(path, type);
        });
        app.MapGet("/", () => Results.Text("Tidewild promotion server: GET /promo/COMPANY/PLATFORM.txt\n", "text/plain"));
        return app;
    }

    /// <summary>The address the started server listens on, such as http://127.0.0.1:5280.</summary>
    public static string BaseAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        return addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The server is not listening.");
    }
}
