namespace Vorlund.Engine.Settings;

/// <summary>Addresses that come from settings, tuning or content are used only when they are absolute http or https.</summary>
public static class WebAddress
{
    /// <summary>True when <paramref name="text"/> is an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsHttp(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 2048) return false;
        foreach (char c in text)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSurrogate(c)) return false;
        }
        return Uri.TryCreate(text, UriKind.Absolute, out var uri)
               && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
               && uri.Host.Length > 0;
    }
}
