namespace Wildtown.Engine.Net;

/// <summary>The outcome of a text download: the body when <see cref="Ok"/>, otherwise empty text and a reason.</summary>
public sealed class WebTextResult
{
    private WebTextResult(bool ok, string text, string error, int? statusCode)
    {
        Ok = ok;
        Text = text;
        Error = error;
        StatusCode = statusCode;
    }

    public bool Ok { get; }

    /// <summary>The body; empty on failure.</summary>
    public string Text { get; }

    /// <summary>Why it failed; empty on success.</summary>
    public string Error { get; }

    /// <summary>The HTTP status, when a server answered.</summary>
    public int? StatusCode { get; }

    internal static WebTextResult Success(string text, int? status) => new(true, text, string.Empty, status);

    internal static WebTextResult Failure(string error, int? status = null) => new(false, string.Empty, error, status);

    public override string ToString() => Ok ? $"ok ({Text.Length} chars)" : $"failed: {Error}";
}
