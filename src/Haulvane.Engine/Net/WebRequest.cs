namespace Haulvane.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,
    /// <summary>The body arrived (and, for an image, decoded).</summary>
    Success,
    /// <summary>No answer: refused, unreachable, timed out, aborted, or a URL that may not be fetched.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (400 and above).</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be used: too large, or not a readable image.</summary>
    DataProcessingError,
}

/// <summary>What a web request asks for.</summary>
public enum WebRequestKind
{
    /// <summary>The body as text.</summary>
    Text,
    /// <summary>The body decoded from PNG or JPEG into a <see cref="Texture2D"/>.</summary>
    Texture,
}

/// <summary>
/// A GET of text or an image over http, https or file. The transfer and decoding run on worker threads;
/// the result is handed over in the frame loop, so every field changes on the main thread only.
/// Yield it from a timed sequence to wait for it.
/// </summary>
public sealed class WebRequest : CustomYieldInstruction, IDisposable
{
    /// <summary>Largest text body read.</summary>
    public const long TextLimit = 4L * 1024 * 1024;
    /// <summary>Largest image body read.</summary>
    public const long ImageLimit = 8L * 1024 * 1024;
    /// <summary>Time allowed for a whole request.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    CancellationTokenSource? cancel;
    string text = "";
    volatile bool posted;

    /// <summary>Set by the worker once its outcome is queued for the main thread.</summary>
    internal bool Posted { get => posted; set => posted = value; }

    WebRequest(string url, WebRequestKind kind)
    {
        Url = url ?? "";
        Kind = kind;
        maxBytes = Limit;
    }

    /// <summary>A text GET of <paramref name="url"/> (not sent yet).</summary>
    public static WebRequest Get(string url) => new(url, WebRequestKind.Text);

    /// <summary>An image GET of <paramref name="url"/> (not sent yet).</summary>
    public static WebRequest GetTexture(string url) => new(url, WebRequestKind.Texture);

    /// <summary>The address asked for.</summary>
    public string Url { get; }
    /// <summary>Text or image.</summary>
    public WebRequestKind Kind { get; }
    /// <summary>Time allowed for the whole request; set before sending.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;
    /// <summary>Body size cap in bytes, at most the kind's limit; a larger body ends in <see cref="WebRequestResult.DataProcessingError"/>.</summary>
    public long MaxBytes { get => maxBytes; set => maxBytes = Math.Clamp(value, 0, Limit); }
    long maxBytes;

    long Limit => Kind == WebRequestKind.Texture ? ImageLimit : TextLimit;
    /// <summary>True once sent.</summary>
    public bool IsSent { get; private set; }
    /// <summary>True once finished, whatever the result.</summary>
    public bool IsDone { get; private set; }
    /// <summary>The result; <see cref="WebRequestResult.InProgress"/> until done.</summary>
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    /// <summary>The HTTP status (0 when no answer came; 200 for a file that was read).</summary>
    public long ResponseCode { get; private set; }
    /// <summary>What went wrong, or null on success.</summary>
    public string? Error { get; private set; }
    /// <summary>The body as text (text requests), "" until a successful end.</summary>
    public string Text => text;
    /// <summary>The raw body of a successful request.</summary>
    public byte[]? Data { get; private set; }
    /// <summary>The decoded picture of a successful image request.</summary>
    public Texture2D? Texture { get; private set; }
    /// <summary>Raised on the main thread when the request ends.</summary>
    public event Action<WebRequest>? Completed;

    /// <inheritdoc/>
    public override bool KeepWaiting => !IsDone;

    /// <summary>A behaviour behind the completion handlers, to name when one fails.</summary>
    internal Behaviour? CompletedOwner
    {
        get
        {
            foreach (var d in Completed?.GetInvocationList() ?? []) if (d.Target is Behaviour b) return b;
            return null;
        }
    }

    /// <summary>Starts the request and returns it, to be yielded from a sequence. Only http, https and file URLs are fetched.</summary>
    public WebRequest Send()
    {
        if (IsSent) throw new InvalidOperationException("a web request is sent once");
        IsSent = true;
        var uri = WebTransport.Check(Url, out var refusal);
        if (uri == null)
        {
            // Refused before any I/O; still finished through the normal path so callers see one behaviour.
            Finish(new WebOutcome(WebRequestResult.ConnectionError, 0, refusal));
            return this;
        }
        var system = WebSystem.For(EngineRuntime.Current);
        cancel = new CancellationTokenSource();
        system.Started(this);
        var timeout = Timeout <= TimeSpan.Zero ? DefaultTimeout : Timeout;
        var token = cancel.Token;
        _ = Task.Run(async () =>
        {
            var outcome = await WebTransport.Run(uri, Kind, MaxBytes, timeout, token).ConfigureAwait(false);
            system.Post(this, outcome);
        });
        return this;
    }

    /// <summary>Applies a finished transfer; main thread only.</summary>
    internal void Finish(WebOutcome outcome)
    {
        if (IsDone) return;
        IsDone = true;
        Result = outcome.Result;
        ResponseCode = outcome.Code;
        Error = outcome.Result == WebRequestResult.Success ? null : outcome.Error ?? outcome.Result.ToString();
        if (outcome.Result == WebRequestResult.Success)
        {
            Data = outcome.Data;
            text = outcome.Text ?? "";
            if (outcome.Image is { } img) Texture = new Texture2D(img.Width, img.Height, img.Rgba) { Name = Url };
        }
        cancel?.Dispose();
        cancel = null;
        Completed?.Invoke(this);
    }

    /// <summary>Releases the request; a request still running is aborted and ends as a connection error.</summary>
    public void Dispose()
    {
        if (IsDone) return;
        try { cancel?.Cancel(); } catch (ObjectDisposedException) { }
        if (IsSent) Finish(new WebOutcome(WebRequestResult.ConnectionError, 0, "request aborted"));
    }
}
