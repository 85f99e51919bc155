using Haulvane.Engine;

namespace Haulvane.CrossPromo;

/// <summary>Checks the links a downloaded catalogue brings before the game follows them.</summary>
public static class PromoLinks
{
    /// <summary>True for an absolute http or https link, the only kind a store link may be.</summary>
    public static bool IsWebLink(string? link) =>
        Uri.TryCreate(link?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// A picture link ready to fetch, or null. Absolute http(s) links are taken as they are. A catalogue that is itself
    /// a file shipped with the game may also name pictures beside it, relative to its own folder and never outside it.
    /// </summary>
    public static string? Picture(string? link, string catalogue)
    {
        link = link?.Trim();
        if (string.IsNullOrEmpty(link)) return null;
        if (IsWebLink(link)) return link;
        if (!Uri.TryCreate(catalogue, UriKind.Absolute, out var cat) || !cat.IsFile) return null;
        if (Uri.TryCreate(link, UriKind.Absolute, out _)) return null;
        if (!Uri.TryCreate(cat, link, out var resolved) || !resolved.IsFile) return null;
        var folder = Path.GetDirectoryName(cat.LocalPath)! + Path.DirectorySeparatorChar;
        return Path.GetFullPath(resolved.LocalPath).StartsWith(folder, StringComparison.Ordinal) ? resolved.AbsoluteUri : null;
    }

    /// <summary>Opens a store link in the browser when it is an absolute http(s) link; anything else is ignored.</summary>
    public static bool OpenStore(string? link)
    {
        if (!IsWebLink(link)) return false;
        Application.OpenUrl(link!.Trim());
        return true;
    }
}

/// <summary>A capped picture download to wait on in a sequence; <see cref="Texture"/> is set only for a picture within the caps.</summary>
public sealed class PictureDownload : CustomYieldInstruction
{
    readonly WebRequest? request;

    /// <summary>Starts the download; a null link finishes at once with no picture.</summary>
    public PictureDownload(string? url)
    {
        if (url == null) return;
        request = WebRequest.GetTexture(url);
        request.MaxBytes = CPManager.PictureLimit;
        request.Send();
    }

    /// <inheritdoc/>
    public override bool KeepWaiting => request is { IsDone: false };

    /// <summary>The picture, or null when the download failed, was refused or is over the caps.</summary>
    public Texture2D? Texture
    {
        get
        {
            if (request is not { IsDone: true, Result: WebRequestResult.Success, Texture: { } t }) return null;
            return t.Width <= CPManager.PictureMaxSide && t.Height <= CPManager.PictureMaxSide ? t : null;
        }
    }

    /// <summary>True when the download ended without a usable picture.</summary>
    public bool Failed => request == null || (request.IsDone && Texture == null);

    /// <summary>Releases the request.</summary>
    public void Release() => request?.Dispose();
}
