using System.Text;

namespace Keel;

/// <summary>
/// Fetches text and pictures for the game over HTTP or HTTPS. Only GET; every request has a time-out
/// (<see cref="DefaultTimeout"/>), a size cap (64 KB of text, 2 MB for a picture) and at most five
/// redirects, to http or https addresses only; a request is
/// cancelled when the scene of the behaviour that made it is unloaded. The body is read off the main
/// thread and the outcome is read on it, by the frame sequence that waited. Tests replace the
/// network with their own handler.
/// </summary>
public static class WebClient
{
    public const int TextLimit = 64 * 1024;
    public const int PictureLimit = 2 * 1024 * 1024;
    /// <summary>Redirects followed for one request; each must lead to an http or https address (never from https down to http).</summary>
    public const int MaxRedirects = 5;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    sealed class State : IDisposable
    {
        public HttpMessageHandler? Handler;
        public HttpClient? Client;
        public TimeSpan Timeout = DefaultTimeout;
        public readonly List<WebRequest> Live = new();
        public bool Hooked;

        public HttpClient GetClient()
        {
            if (Client != null) return Client;
            var handler = Handler ?? new SocketsHttpHandler
            {
                // Redirects are followed by Fetch, which checks where each one leads.
                AllowAutoRedirect = false,
                ConnectTimeout = DefaultTimeout,
                PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            };
            return Client = new HttpClient(handler, disposeHandler: Handler == null) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        }

        public void Dispose() => Client?.Dispose();
    }

    static readonly ContextStatic<State> _state = new();

    static State Current
    {
        get
        {
            var s = _state.Value;
            if (s != null) return s;
            s = _state.Value = new State();
            return s;
        }
    }

    /// <summary>Sends this engine's requests through the handler (null: the real network). For tests.</summary>
    public static void SetHandler(HttpMessageHandler? handler)
    {
        var s = Current;
        s.Client?.Dispose();
        s.Client = null;
        s.Handler = handler;
    }

    /// <summary>How long a request may take from start to its last byte, in this engine.</summary>
    public static TimeSpan Timeout
    {
        get => Current.Timeout;
        set => Current.Timeout = value > TimeSpan.Zero ? value : DefaultTimeout;
    }

    /// <summary>Requests of this engine still running.</summary>
    public static int LiveCount { get { var s = Current; lock (s.Live) return s.Live.Count; } }

    /// <summary>GET of a text of at most 64 KB, made by (and cancelled with the scene of) the owner.</summary>
    public static WebRequest GetText(Behaviour owner, string url) => Get(owner, url, WebContent.Text);

    /// <summary>GET of a picture of at most 2 MB.</summary>
    public static WebRequest GetPicture(Behaviour owner, string url) => Get(owner, url, WebContent.Picture);

    public static WebRequest Get(Behaviour owner, string url, WebContent content)
    {
        var request = new WebRequest(url, content) { Owner = owner };
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            request.Run(Task.FromResult(WebOutcome.Fail("not an http or https address")));
            return request;
        }
        var engine = Engine.Current;
        var s = Current;
        if (!s.Hooked)
        {
            s.Hooked = true;
            engine.Scenes.Loaded += _ => CancelOrphans(s);
        }
        lock (s.Live) s.Live.Add(request);
        var client = s.GetClient();
        var timeout = s.Timeout;
        int limit = content == WebContent.Text ? TextLimit : PictureLimit;
        request.Run(Task.Run(() => Fetch(client, uri, request, limit, timeout)).ContinueWith(t =>
        {
            lock (s.Live) s.Live.Remove(request);
            request.Cancel.Dispose();
            return t.IsCompletedSuccessfully ? t.Result : WebOutcome.Fail(t.Exception?.InnerException?.Message ?? "cancelled");
        }, TaskScheduler.Default));
        return request;
    }

    // After a load, requests whose owner stayed behind in the old scene are no longer wanted.
    static void CancelOrphans(State s)
    {
        var active = Engine.Current.ActiveScene;
        WebRequest[] live;
        lock (s.Live) live = s.Live.ToArray();
        foreach (var r in live)
        {
            var owner = r.Owner;
            if (owner == null || owner.IsDestroyed || owner.Object.Scene != active)
            {
                r.CancelledByScene = true;
                try { r.Cancel.Cancel(); } catch (ObjectDisposedException) { }
            }
        }
    }

    static async Task<WebOutcome> Fetch(HttpClient client, Uri uri, WebRequest request, int limit, TimeSpan timeout)
    {
        CancellationTokenSource cts;
        try { cts = CancellationTokenSource.CreateLinkedTokenSource(request.Cancel.Token); }
        catch (ObjectDisposedException) { return WebOutcome.Fail("cancelled: the scene was unloaded"); }
        using (cts)
        {
            cts.CancelAfter(timeout);
            try
            {
                var at = uri;
                HttpResponseMessage response;
                for (int hops = 0; ; hops++)
                {
                    using var message = new HttpRequestMessage(HttpMethod.Get, at);
                    response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                    int code = (int)response.StatusCode;
                    if (code is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) break;
                    response.Dispose();
                    var next = location.IsAbsoluteUri ? location : new Uri(at, location);
                    if (RedirectProblem(at, next, hops) is { } problem) return WebOutcome.Fail(problem, code);
                    at = next;
                }
                using var _ = response;
                int status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode) return WebOutcome.Fail($"HTTP {status}", status);
                if (response.Content.Headers.ContentLength is long declared && declared > limit)
                    return WebOutcome.Fail($"larger than {limit / 1024} KB", status);
                await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                var bytes = await ReadCapped(body, limit, cts.Token).ConfigureAwait(false);
                if (bytes == null) return WebOutcome.Fail($"larger than {limit / 1024} KB", status);
                string? text = null;
                if (request.Content == WebContent.Text)
                {
                    try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF'); }
                    catch (DecoderFallbackException) { return WebOutcome.Fail("not UTF-8 text", status); }
                }
                return new WebOutcome(null, status, bytes, text);
            }
            catch (OperationCanceledException)
            {
                if (request.CancelledByScene) return WebOutcome.Fail("cancelled: the scene was unloaded");
                return WebOutcome.Fail($"timed out after {timeout.TotalSeconds:0.#} s");
            }
            catch (HttpRequestException e)
            {
                return WebOutcome.Fail(e.HttpRequestError.ToString() == "Unknown" ? e.Message : $"{e.HttpRequestError}: {e.Message}");
            }
            catch (IOException e)
            {
                return WebOutcome.Fail("connection broke: " + e.Message);
            }
        }
    }

    /// <summary>Why a redirect from one address to the next is not followed; null when it is.</summary>
    static string? RedirectProblem(Uri from, Uri to, int hopsSoFar)
    {
        if (hopsSoFar >= MaxRedirects) return $"more than {MaxRedirects} redirects";
        if (to.Scheme is not ("http" or "https")) return $"redirected to a {to.Scheme} address; only http and https are fetched";
        if (from.Scheme == "https" && to.Scheme == "http") return "redirected from https to plain http";
        return null;
    }

    // Reads at most limit bytes; null when the body holds more.
    static async Task<byte[]?> ReadCapped(Stream body, int limit, CancellationToken token)
    {
        var buffer = new byte[Math.Min(limit + 1, 81920)];
        using var into = new MemoryStream();
        while (true)
        {
            int n = await body.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) return into.ToArray();
            if (into.Length + n > limit) return null;
            into.Write(buffer, 0, n);
        }
    }
}
