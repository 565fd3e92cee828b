/*
 * Replaces the network under the web client: each request is queued, then answered by the delegate
 * or, without one, held until its token is cancelled, which is noted in a flag before the
 * exception goes on to the caller.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Tidewild.Tests.Monetization;

/// <summary>An HTTP handler for the web client: records every request and answers as told, or never (until cancelled).</summary>
public sealed class StubHandler : HttpMessageHandler
{
    public readonly ConcurrentQueue<HttpRequestMessage> Requests = new();
    public Func<HttpRequestMessage, HttpResponseMessage>? Answer;
    public volatile bool SawCancellation;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        Requests.Enqueue(request);
        // An exception thrown by the delegate reaches the caller as a failed send.
        if (Answer != null) return Answer(request);
        try { await Task.Delay(Timeout.Infinite, token); }
        catch (OperationCanceledException) { SawCancellation = true; throw; }
        throw new InvalidOperationException("unreachable");
    }

    public static HttpResponseMessage Text(string body) => new(HttpStatusCode.OK) { Content = new StringContent(body) };
}
