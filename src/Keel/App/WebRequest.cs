namespace Keel;

/// <summary>What a web request expects back, which sets its size cap.</summary>
public enum WebContent { Text, Picture }

/// <summary>
/// One GET request in flight. A frame sequence waits for it with <c>yield return Wait.For(request.Task)</c>
/// (or yields the request itself) and then reads the outcome on the main thread. It never throws:
/// a failure is <see cref="Error"/>.
/// </summary>
public sealed class WebRequest : IWaitable
{
    internal readonly CancellationTokenSource Cancel = new();
    internal Behaviour? Owner;
    internal volatile bool CancelledByScene;
    Task<WebOutcome>? _task;

    public string Url { get; }
    public WebContent Content { get; }

    internal WebRequest(string url, WebContent content)
    {
        Url = url;
        Content = content;
    }

    internal void Run(Task<WebOutcome> task) => _task = task;

    /// <summary>Completes (never faults) when the request has an outcome.</summary>
    public Task Task => _task ?? Task.CompletedTask;

    public bool IsDone => _task == null || _task.IsCompleted;

    WebOutcome Outcome => _task is { IsCompleted: true } t ? t.Result : WebOutcome.Pending;

    public bool Succeeded => IsDone && Outcome.Error == null;
    /// <summary>Why it failed, in a few words; null while running and on success.</summary>
    public string? Error => IsDone ? Outcome.Error : null;
    /// <summary>HTTP status of the response; 0 when none came.</summary>
    public int StatusCode => Outcome.Status;
    /// <summary>The body as UTF-8 text ("" when it failed).</summary>
    public string Text => Outcome.Text ?? "";
    /// <summary>The body's bytes (empty when it failed).</summary>
    public byte[] Bytes => Outcome.Bytes ?? [];
}

internal sealed record WebOutcome(string? Error, int Status, byte[]? Bytes, string? Text)
{
    public static readonly WebOutcome Pending = new("not finished", 0, null, null);
    public static WebOutcome Fail(string error, int status = 0) => new(error, status, null, null);
}
