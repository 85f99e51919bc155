using System.Net;
using System.Text;

namespace Haulvane.Engine;

/// <summary>A decoded picture: RGBA8 rows from the top.</summary>
internal sealed record DecodedImage(int Width, int Height, byte[] Rgba);

/// <summary>What a transfer produced, handed from the worker to the main thread.</summary>
internal sealed record WebOutcome(WebRequestResult Result, long Code, string? Error, byte[]? Data = null, string? Text = null, DecodedImage? Image = null);

/// <summary>The worker side of web requests: one shared HTTP client, file reads, caps and time-outs.</summary>
internal static class WebTransport
{
    static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        // Redirects are followed by hand, so the scheme rule holds for every hop.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each request carries its own time-out through its cancellation token.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { { "User-Agent", EngineOptions.ApplicationName + "/1.0" } },
    };

    /// <summary>The URL as a fetchable URI (http, https, or a local file), or null with the reason.</summary>
    public static Uri? Check(string url, out string reason)
    {
        reason = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = $"malformed URL '{url}'"; return null; }
        if (uri.Scheme is "http" or "https") return uri;
        if (uri.Scheme == "file")
        {
            if (!uri.IsLoopback && !string.IsNullOrEmpty(uri.Host)) { reason = "file URLs must name a local file"; return null; }
            return uri;
        }
        reason = $"unsupported URL scheme '{uri.Scheme}'";
        return null;
    }

    /// <summary>Runs the transfer on the calling worker, never longer than <paramref name="timeout"/>.</summary>
    public static async Task<WebOutcome> Run(Uri uri, WebRequestKind kind, long maxBytes, TimeSpan timeout, CancellationToken aborted)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        cts.CancelAfter(timeout);
        var fetch = Task.Run(() => Fetch(uri, kind, maxBytes, cts.Token), CancellationToken.None);
        // A read that ignores cancellation (a pipe, a stalled file system) still cannot hold the request past its time.
        var guard = Task.Delay(System.Threading.Timeout.InfiniteTimeSpan, cts.Token);
        await Task.WhenAny(fetch, guard).ConfigureAwait(false);
        var outcome = Decide(fetch, aborted, cts.IsCancellationRequested, timeout);
        cts.Cancel(); // ends the guard, and a transfer still running past its time
        return outcome;
    }

    static WebOutcome Decide(Task<WebOutcome> fetch, CancellationToken aborted, bool cancelled, TimeSpan timeout)
    {
        // A connection error raised by our own cancellation is reported as the time-out or abort it was.
        if (fetch.IsCompletedSuccessfully && !(cancelled && fetch.Result.Result == WebRequestResult.ConnectionError))
            return fetch.Result;
        if (aborted.IsCancellationRequested) return new WebOutcome(WebRequestResult.ConnectionError, 0, "request aborted");
        if (cancelled) return new WebOutcome(WebRequestResult.ConnectionError, 0, $"request timed out after {timeout.TotalSeconds:0.###} s");
        return new WebOutcome(WebRequestResult.ConnectionError, 0, fetch.Exception?.GetBaseException().Message ?? "request failed");
    }

    static async Task<WebOutcome> Fetch(Uri uri, WebRequestKind kind, long maxBytes, CancellationToken ct)
    {
        byte[]? body;
        long code;
        string? charset = null;
        try
        {
            if (uri.IsFile)
            {
                code = 200;
                var path = uri.LocalPath;
                var info = new FileInfo(path);
                if (!info.Exists) return new WebOutcome(WebRequestResult.ConnectionError, 0, $"cannot read '{path}': no such file");
                if (IsDeviceOrKernelFile(info))
                    return new WebOutcome(WebRequestResult.ConnectionError, 0, $"cannot read '{path}': not a regular file");
                if (info.Length > maxBytes) return TooLarge(code, maxBytes);
                await using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16384, useAsync: true);
                body = await ReadCapped(fs, maxBytes, info.Length, ct).ConfigureAwait(false);
            }
            else
            {
                var (answer, refused) = await SendFollowingRedirects(uri, ct).ConfigureAwait(false);
                if (refused != null) return refused;
                using var response = answer!;
                code = (long)response.StatusCode;
                // Error statuses, and any 3xx left standing (a redirect is followed above or refused there).
                if (code >= 300)
                    return new WebOutcome(WebRequestResult.ProtocolError, code, $"HTTP/{response.Version} {code} {response.ReasonPhrase}");
                var length = response.Content.Headers.ContentLength;
                if (length > maxBytes) return TooLarge(code, maxBytes);
                charset = response.Content.Headers.ContentType?.CharSet;
                await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
                body = await ReadCapped(stream, maxBytes, length ?? 0, ct).ConfigureAwait(false);
            }
        }
        catch (HttpRequestException e) { return new WebOutcome(WebRequestResult.ConnectionError, 0, e.Message); }
        catch (IOException e) { return new WebOutcome(WebRequestResult.ConnectionError, 0, e.Message); }
        catch (UnauthorizedAccessException e) { return new WebOutcome(WebRequestResult.ConnectionError, 0, e.Message); }
        if (body == null) return TooLarge(code, maxBytes);

        if (kind == WebRequestKind.Text)
            return new WebOutcome(WebRequestResult.Success, code, null, body, DecodeText(body, charset));
        var image = ImageDecoder.Decode(body, out var why);
        return image == null
            ? new WebOutcome(WebRequestResult.DataProcessingError, code, why)
            : new WebOutcome(WebRequestResult.Success, code, null, body, Image: image);
    }

    const int MaxRedirects = 5;

    /// <summary>Sends the GET, following up to five redirects to http or https (never from https down to http).</summary>
    static async Task<(HttpResponseMessage? response, WebOutcome? refused)> SendFollowingRedirects(Uri uri, CancellationToken ct)
    {
        for (int hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            if (code is not (301 or 302 or 303 or 307 or 308)) return (response, null);
            Uri? next = null;
            try
            {
                var location = response.Headers.Location;
                if (location != null) next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            }
            catch (UriFormatException) { }
            response.Dispose();
            string? why =
                next == null ? "a redirect without a usable location" :
                next.Scheme is not ("http" or "https") ? $"a redirect to '{next.Scheme}' refused" :
                uri.Scheme == "https" && next.Scheme == "http" ? "a redirect from https to http refused" :
                hop >= MaxRedirects ? $"more than {MaxRedirects} redirects" : null;
            if (why != null) return (null, new WebOutcome(WebRequestResult.ProtocolError, code, why));
            uri = next!;
        }
    }

    static readonly string[] SpecialRoots = ["/dev/", "/proc/", "/sys/"];

    /// <summary>
    /// True for devices, pipes and kernel files (followed through links): a link from downloaded content must not
    /// read a terminal, a pipe that never ends, or the process's own state.
    /// </summary>
    static bool IsDeviceOrKernelFile(FileInfo info)
    {
        string full = info.FullName;
        try
        {
            if (info.LinkTarget != null) full = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException) { return true; }
        foreach (var root in SpecialRoots)
            if (full.StartsWith(root, StringComparison.Ordinal)) return true;
        return false;
    }

    static WebOutcome TooLarge(long code, long max) =>
        new(WebRequestResult.DataProcessingError, code, $"response larger than {max} bytes");

    /// <summary>Reads the stream to its end, or returns null as soon as it passes <paramref name="max"/> bytes.</summary>
    static async Task<byte[]?> ReadCapped(Stream s, long max, long hint, CancellationToken ct)
    {
        using var ms = new MemoryStream((int)Math.Clamp(hint, 0, Math.Min(max, 1 << 20)));
        var buffer = new byte[16384];
        while (true)
        {
            int n = await s.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) return ms.ToArray();
            if (ms.Length + n > max) return null;
            ms.Write(buffer, 0, n);
        }
    }

    static string DecodeText(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
