/*
 * Passes shared text to the clipboard delegate supplied at construction; an exception from that
 * delegate becomes a log line and a false result instead of reaching the caller.
 */
using Kelvane.Engine.Services;

namespace Kelvane.Desktop.Platform;

/// <summary>The desktop's share sheet: the text goes to the clipboard, and a log line says so.</summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    private readonly DebugLog log;
    private readonly Action<string> setClipboard;

    public ClipboardShareSheet(DebugLog log, Action<string> setClipboard)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.setClipboard = setClipboard ?? throw new ArgumentNullException(nameof(setClipboard));
    }

    public bool Share(string text, string subject)
    {
        // Null is shared as an empty string, so text.Length below cannot throw.
        text ??= "";
        try
        {
            setClipboard(text);
        }
        catch (Exception e)
        {
            log.Write($"Share: the clipboard could not take the text ({e.Message}).");
            return false;
        }
        // Reached only once the delegate has returned; logs the subject and length, not the text.
        log.Write($"Share: {LogText.Quote(subject)} copied to the clipboard ({text.Length} characters).");
        return true;
    }
}
