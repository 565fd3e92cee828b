/*
 * Checks what the web client accepts, refuses and reports, in two ways. Fetch swaps in a stub
 * handler, so sizes, statuses and encodings are tested without a connection; FetchLive leaves the
 * client's own handler in place and talks to a small redirecting server on the loopback address.
 * Both need a loaded scene, because a request belongs to a component, and both block until the
 * request's task ends. A separate test runs frames instead, to see on which thread a waiting
 * sequence resumes.
 */
using Tidewild.content;
using HttpStatusCode = System.Net.HttpStatusCode;
using TransportContext = System.Net.TransportContext;
using Keel;

namespace Tidewild.Tests.Monetization;

/// <summary>The web client's caps, refusals and failures, through an injected handler.</summary>
public class WebClientTests
{
    /// <summary>
    /// Empty on purpose: it only gives a request a component to belong to.
    /// </summary>
    sealed class Owner : Behaviour;

    // A body whose length the server does not declare, so the cap must hold while reading.
    sealed class UndeclaredContent(int length) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(new byte[length]).AsTask();
        /// <summary>
        /// Returning false leaves the Content-Length header unset, and the out value is then
        /// ignored.
        /// </summary>
        protected override bool TryComputeLength(out long l) { l = 0; return false; }
    }

    /// <summary>
    /// Runs one request to its end in a fresh host. The host is disposed on return, so callers look
    /// only at the finished request's results.
    /// </summary>
    static WebRequest Fetch(Func<HttpRequestMessage, HttpResponseMessage> answer, WebContent content, string url = "http://127.0.0.1:9/x")
    {
        var r = new SceneRegistry();
        r.Register("s", s => s.Create("Owner").AddComponent<Owner>());
        using var host = new HeadlessHost(r, new HostOptions { App = GameIdentity.App }).Load("s");
        using (host.Enter())
        {
            // Has to come before Get, or the request would go out through another handler.
            WebClient.SetHandler(new StubHandler { Answer = answer });
            var request = WebClient.Get(host.Find<Owner>()!, url, content);
            // No frames run during this wait, so the task has to finish without them. The limit
            // turns a hang into a failed assertion.
            Assert.True(request.Task.Wait(TimeSpan.FromSeconds(10)));
            return request;
        }
    }

    [Theory]
    [InlineData(WebContent.Text, WebClient.TextLimit, true, true)]
    [InlineData(WebContent.Text, WebClient.TextLimit + 1, true, false)]
    [InlineData(WebContent.Text, WebClient.TextLimit + 1, false, false)]
    [InlineData(WebContent.Picture, WebClient.PictureLimit, false, true)]
    [InlineData(WebContent.Picture, WebClient.PictureLimit + 1, false, false)]
    [InlineData(WebContent.Picture, WebClient.PictureLimit + 1, true, false)]
    public void Bodies_are_capped_whether_or_not_their_length_is_declared(WebContent content, int length, bool declared, bool ok)
    {
        // The bodies are all zero bytes, which are valid UTF-8, so a text row can fail only by its
        // size. The cap is inclusive: exactly the limit passes, one byte more fails.
        var request = Fetch(_ => new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = declared ? new ByteArrayContent(new byte[length]) : new UndeclaredContent(length),
        }, content);
        Assert.Equal(ok, request.Succeeded);
        // A body over the cap is dropped whole, not cut off at the limit.
        Assert.Equal(ok ? length : 0, request.Bytes.Length);
        if (!ok) Assert.Contains("larger than", request.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/list.txt")]
    [InlineData("not an address")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        // The handler throws if it is reached, so the exact message below also shows that the
        // address was refused before anything was sent.
        var request = Fetch(_ => throw new InvalidOperationException("no request may be sent"), WebContent.Text, url);
        Assert.False(request.Succeeded);
        Assert.Equal("not an http or https address", request.Error);
    }

    [Fact]
    public void An_error_status_or_text_that_is_not_utf8_fails_with_its_reason()
    {
        Assert.Equal("HTTP 500", Fetch(_ => new HttpResponseMessage(HttpStatusCode.InternalServerError), WebContent.Text).Error);
        // 0xC3 opens a two-byte sequence, but 0x28 is not a continuation byte (0x80 to 0xBF), so
        // the pair cannot be decoded.
        var bad = Fetch(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent([0xC3, 0x28]) }, WebContent.Text);
        Assert.Equal("not UTF-8 text", bad.Error);
        // The leading byte order mark must not end up in the text, where it would stick to the
        // first field.
        var ok = Fetch(_ => StubHandler.Text("\uFEFFa;b"), WebContent.Text);
        Assert.Equal("a;b", ok.Text);
    }

    sealed class Waiter : Behaviour
    {
        public int ResumedOn;
        public string? Text;
        protected internal override void OnFirstFrame() => StartSequence(Run());
        System.Collections.IEnumerator Run()
        {
            var request = WebClient.GetText(this, "http://127.0.0.1:9/list.txt");
            yield return Wait.For(request.Task);
            // Recorded before Text, because the test stops running frames as soon as Text is set.
            ResumedOn = System.Environment.CurrentManagedThreadId;
            Text = request.Text;
        }
    }

    /// <summary>A sequence waiting for a GET resumes on the thread that runs the frames, with the answer in hand.</summary>
    [Fact]
    public void A_waiting_sequence_resumes_on_the_frame_thread()
    {
        var r = new SceneRegistry();
        r.Register("s", s => s.Create("Waiter").AddComponent<Waiter>());
        using var host = new HeadlessHost(r, new HostOptions { App = GameIdentity.App }).Load("s");
        var stub = new StubHandler { Answer = _ => { Thread.Sleep(30); return StubHandler.Text("a;b"); } };
        // The waiter sends its request on its first frame, so the stub must be in place before the
        // loop below starts.
        using (host.Enter()) WebClient.SetHandler(stub);
        var waiter = host.Find<Waiter>()!;
        // Bounded at 1000 frames with a 2 ms sleep each, so a sequence that never resumes fails
        // the next assertion instead of hanging.
        for (int i = 0; i < 1000 && waiter.Text == null; i++) { host.Frame(); Thread.Sleep(2); }
        Assert.Equal("a;b", waiter.Text);
        // The test never awaits, so its own thread is the one that ran every frame.
        Assert.Equal(System.Environment.CurrentManagedThreadId, waiter.ResumedOn);
        Assert.Equal(HttpMethod.Get, Assert.Single(stub.Requests).Method);
    }

    [Fact]
    public void The_time_out_is_five_seconds_unless_set()
    {
        using var host = new HeadlessHost(new SceneRegistry(), new HostOptions { App = GameIdentity.App });
        using (host.Enter())
        {
            Assert.Equal(TimeSpan.FromSeconds(5), WebClient.Timeout);
            // Zero means the default of five seconds, not an instant or endless wait.
            WebClient.Timeout = TimeSpan.Zero;
            Assert.Equal(TimeSpan.FromSeconds(5), WebClient.Timeout);
        }
    }

    /// <summary>
    /// A server on 127.0.0.1 that answers /ok with "ok", /hop/N with N redirects ending at /ok, /rel with a relative redirect to ok, and /to?URL with a redirect to URL.
    /// </summary>
    sealed class RedirectServer : IDisposable
    {
        readonly System.Net.HttpListener _listener = new();
        public readonly int Port;

        public RedirectServer()
        {
            // HttpListener needs a definite port in its prefix, so a probe bound to port 0 lets
            // the system pick a free one, then lets go of it.
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            Port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            _listener.Start();
            // Left running without an await; Dispose closes the listener, the pending
            // GetContextAsync throws, and the loop returns.
            _ = Task.Run(Serve);
        }

        async Task Serve()
        {
            while (_listener.IsListening)
            {
                System.Net.HttpListenerContext c;
                try { c = await _listener.GetContextAsync(); } catch (Exception) { return; }
                var path = c.Request.Url!.AbsolutePath;
                // Disposed at the end of each pass, also on continue, which is what completes the
                // answer to the client.
                using var response = c.Response;
                if (path == "/ok") { response.OutputStream.Write("ok"u8); continue; }
                response.StatusCode = 302;
                if (path.StartsWith("/hop/", StringComparison.Ordinal))
                {
                    int n = int.Parse(path[5..]);
                    // /hop/5 goes by way of 4, 3, 2 and 1 to /ok, five redirects in all; /hop/6
                    // needs a sixth and goes over the limit.
                    response.RedirectLocation = n <= 1 ? "/ok" : $"/hop/{n - 1}";
                }
                else if (path == "/rel") response.RedirectLocation = "ok";
                else response.RedirectLocation = Uri.UnescapeDataString(c.Request.Url.Query.TrimStart('?'));
            }
        }

        public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

        public void Dispose() => _listener.Close();
    }

    /// <summary>
    /// Injects no handler, since following redirects is part of what is under test here.
    /// </summary>
    static WebRequest FetchLive(string url)
    {
        var r = new SceneRegistry();
        r.Register("s", s => s.Create("Owner").AddComponent<Owner>());
        using var host = new HeadlessHost(r, new HostOptions { App = GameIdentity.App }).Load("s");
        using (host.Enter())
        {
            var request = WebClient.GetText(host.Find<Owner>()!, url);
            Assert.True(request.Task.Wait(TimeSpan.FromSeconds(10)));
            return request;
        }
    }

    [Theory]
    [InlineData("/hop/5", null)]
    [InlineData("/rel", null)]
    [InlineData("/hop/6", "more than 5 redirects")]
    [InlineData("/to?ftp://127.0.0.1/list.txt", "redirected to a ftp address; only http and https are fetched")]
    [InlineData("/to?gopher://127.0.0.1/list.txt", "redirected to a gopher address; only http and https are fetched")]
    [InlineData("/to?ws://127.0.0.1:{port}/ok", "redirected to a ws address; only http and https are fetched")]
    [InlineData("/to?file:///etc/hostname", "redirected to a file address; only http and https are fetched")]
    public void Redirects_are_followed_five_times_at_most_and_only_to_http_or_https(string path, string? error)
    {
        using var server = new RedirectServer();
        // Attribute values must be constants, so the port is filled in once the server has one.
        // The ws row then points at a port that does answer, and its refusal can only come from
        // the scheme.
        var request = FetchLive(server.Url(path.Replace("{port}", server.Port.ToString())));
        Assert.Equal(error, request.Error);
        Assert.Equal(error == null ? "ok" : "", request.Text);
    }
}
