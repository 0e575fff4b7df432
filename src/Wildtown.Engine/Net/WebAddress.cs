namespace Wildtown.Engine.Net;

/// <summary>The rules for addresses that come from outside: what is a web address, and how a document's own references resolve.</summary>
public static class WebAddress
{
    /// <summary>An absolute http or https address; anything else (file, ftp, javascript, a bare path) is refused with a reason.</summary>
    public static bool TryParse(string? address, out Uri uri, out string why)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address))
        {
            why = "the address is empty";
            return false;
        }

        // A bare path ("/campaign.png") would otherwise read as an absolute file address on Linux and macOS.
        var trimmed = address.Trim();
        if (Uri.TryCreate(trimmed, UriKind.Relative, out _) || !Uri.TryCreate(trimmed, UriKind.Absolute, out var parsed))
        {
            why = $"\"{address}\" is not a valid address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            why = $"\"{address}\" is not an http or https address";
            return false;
        }

        uri = parsed;
        why = string.Empty;
        return true;
    }

    /// <summary>
    /// A reference found in the document at <paramref name="documentAddress"/>, made absolute: one
    /// without a scheme ("campaign.png", "/img/campaign.png") is read against the document's own
    /// address, as a browser would; one with a scheme is kept as it is, for the client to accept
    /// or refuse. Null when there is nothing to resolve against.
    /// </summary>
    public static string? Resolve(string? documentAddress, string? reference)
    {
        if (string.IsNullOrWhiteSpace(reference))
        {
            return null;
        }

        var trimmed = reference.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Relative, out var relative))
        {
            return trimmed;
        }

        return Uri.TryCreate(documentAddress?.Trim(), UriKind.Absolute, out var baseUri) && Uri.TryCreate(baseUri, relative, out var resolved)
            ? resolved.AbsoluteUri
            : null;
    }
}
