namespace Kelvane.Desktop.Platform;

/// <summary>The device language as the game wants it: "ko" for Korean, "en" for everything else.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// The language given on the command line, else the first of LC_ALL, LC_MESSAGES and LANG that is set
    /// (as POSIX looks them up): a value starting with "ko" is Korean, anything else English.
    /// </summary>
    public static string Resolve(string? commandLine, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(commandLine)) return FromLocale(commandLine);
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (!string.IsNullOrWhiteSpace(value)) return FromLocale(value);
        }
        return "en";
    }

    /// <summary>"ko", "ko_KR.UTF-8", "KO-kr" give "ko"; anything else "en".</summary>
    public static string FromLocale(string locale) =>
        locale.Trim().StartsWith("ko", StringComparison.OrdinalIgnoreCase) ? "ko" : "en";
}
