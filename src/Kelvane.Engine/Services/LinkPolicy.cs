namespace Kelvane.Engine.Services;

/// <summary>Which links the game may hand to the system: absolute http, https and mailto only.</summary>
public static class LinkPolicy
{
    /// <summary>Longer links are refused; no link the game opens comes near this.</summary>
    public const int MaxLength = 2048;

    /// <summary>
    /// True for an absolute http or https URI with a host, or a mailto URI with an address, that holds no
    /// whitespace, control character, backslash, quote or angle bracket.
    /// </summary>
    public static bool IsAllowed(string? url) => Check(url) == null;

    /// <summary>Why the link is refused, or null when it is allowed.</summary>
    public static string? Check(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "the link is empty";
        if (url.Length > MaxLength) return $"the link is longer than {MaxLength} characters";
        foreach (char ch in url)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return "the link holds whitespace or a control character";
            if (ch is '\\' or '"' or '<' or '>' or '`') return $"the link holds the character '{ch}'";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "the link is not an absolute URI";
        // Uri also takes "/path" as a file URI on Unix; the text itself must start with the scheme.
        string scheme = uri.Scheme;
        if (!url.StartsWith(scheme + ":", StringComparison.OrdinalIgnoreCase)) return "the link is not an absolute URI";
        switch (scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(uri.Host)) return "the link has no host";
                if (!url.AsSpan(scheme.Length + 1).StartsWith("//")) return "the link has no host";
                return null;
            case "mailto":
                if (url.Length <= "mailto:".Length) return "the mail link has no address";
                return null;
            default:
                return $"the scheme '{scheme}' is not allowed";
        }
    }
}
