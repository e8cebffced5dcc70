using System.Collections;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Net;

/// <summary>
/// One GET started by <see cref="HttpFetcher"/>. It is filled in on the main thread, at the
/// fetcher's pump of a frame after the one that started it, never inside the call that started it.
/// Until then <see cref="isDone"/> is false and the other fields are empty.
/// A routine can wait for it with <c>yield return request;</c>.
/// </summary>
public sealed class HttpRequest : IEnumerator
{
    // Written by the worker, read by the main thread after _finished is seen.
    private string? _resultError;
    private string _resultText = "";
    private PixelImage? _resultImage;
    private volatile bool _finished;

    private Action<HttpRequest>? _onDone;

    internal HttpRequest(string url, HttpBodyKind kind, int startedFrame)
    {
        this.url = url;
        Kind = kind;
        StartedFrame = startedFrame;
    }

    /// <summary>The address as it was asked for.</summary>
    public string url { get; }

    /// <summary>True once the result has been handed over (on the main thread).</summary>
    public bool isDone { get; private set; }

    /// <summary>Null on success; otherwise what went wrong, in plain words.</summary>
    public string? error { get; private set; }

    /// <summary>The body as UTF-8 text (text requests; empty on failure).</summary>
    public string text { get; private set; } = "";

    /// <summary>The decoded picture, premultiplied (picture requests; null on failure).</summary>
    public PixelImage? image { get; private set; }

    internal HttpBodyKind Kind { get; }
    internal int StartedFrame { get; }
    internal bool Finished => _finished;

    /// <summary>
    /// Adds a callback run on the main thread when the request is done. Added after that, it runs
    /// at once. Returns the request, so a call can be chained onto GetText or GetImage.
    /// </summary>
    public HttpRequest OnDone(Action<HttpRequest> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (isDone) callback(this);
        else _onDone += callback;
        return this;
    }

    /// <summary>Worker side: stores the outcome; the main thread picks it up at its next pump.</summary>
    internal void Finish(string? failure, string body, PixelImage? picture)
    {
        if (_finished) return;
        _resultError = failure;
        _resultText = failure is null ? body : "";
        _resultImage = failure is null ? picture : null;
        _finished = true;
    }

    /// <summary>Main thread: publishes the outcome and runs the callbacks.</summary>
    internal void Deliver()
    {
        error = _resultError;
        text = _resultText;
        image = _resultImage;
        isDone = true;
        var callbacks = _onDone;
        _onDone = null;
        callbacks?.Invoke(this);
    }

    // A routine resumes once the request is done, as with any wait.
    bool IEnumerator.MoveNext() => !isDone;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }

    public override string ToString() => isDone ? $"GET {url}: {error ?? "ok"}" : $"GET {url}: pending";
}

internal enum HttpBodyKind { Text, Image }
