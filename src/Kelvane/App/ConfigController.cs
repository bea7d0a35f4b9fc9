using System.Text.Json;
using Kelvane.Common;
using Kelvane.Engine.Services;

namespace Kelvane.App;

/// <summary>
/// Tunable settings a maintainer sets without touching code. The two links come from the packaged file
/// "config.json" (members "AppStoreURL" and "ContactAddress", both optional) and then from the
/// environment variables KELVANE_APP_STORE_URL and KELVANE_CONTACT_ADDRESS, which win when set. A link
/// the opener will refuse is reported once at start; rate and contact still hand it over, the opener
/// refuses it again with its own line and a notice tells the player, and the share text leaves it out.
/// </summary>
public class ConfigController : SingleInstance<ConfigController>
{
    public const string ConfigPath = "config.json";
    public const string AppStoreVariable = "KELVANE_APP_STORE_URL";
    public const string ContactVariable = "KELVANE_CONTACT_ADDRESS";

    public int LimitTutorialLevel = 3;

    /// <summary>The maker's contact page, opened by the option menu's contact entry.</summary>
    public string ContactAddress = "mailto:hello@kelvane.games";

    /// <summary>The game's store page; empty until the game is listed in a store.</summary>
    public string AppStoreURL = "";

    protected override void OnCreated()
    {
        var assets = GameLoop.Assets;
        string? text = assets.Exists(ConfigPath) ? assets.LoadText(ConfigPath) : null;
        ApplySettings(text, Environment.GetEnvironmentVariable, GameLoop.Log.Write);
    }

    /// <summary>
    /// Takes the links from a config text (null: no file) and then from the environment. A text that is
    /// not a JSON object, or a member that is not a string, is reported and leaves the value as it was.
    /// </summary>
    public void ApplySettings(string? json, Func<string, string?> environment, Action<string> log)
    {
        if (json != null) ReadFile(json, log);
        if (environment(AppStoreVariable) is string store) AppStoreURL = store.Trim();
        if (environment(ContactVariable) is string contact) ContactAddress = contact.Trim();
        Check("AppStoreURL", AppStoreURL, allowEmpty: true, log);
        Check("ContactAddress", ContactAddress, allowEmpty: false, log);
    }

    private void ReadFile(string json, Action<string> log)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (JsonException e)
        {
            log($"Config {ConfigPath} not read (line {(e.LineNumber ?? 0) + 1}: {e.Message}); the built-in settings stay.");
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log($"Config {ConfigPath} not read (it is not a JSON object); the built-in settings stay.");
                return;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "AppStoreURL":
                        if (ReadString(member, log) is string store) AppStoreURL = store;
                        break;
                    case "ContactAddress":
                        if (ReadString(member, log) is string contact) ContactAddress = contact;
                        break;
                }
            }
        }
    }

    private static string? ReadString(JsonProperty member, Action<string> log)
    {
        if (member.Value.ValueKind == JsonValueKind.String) return member.Value.GetString()!.Trim();
        log($"Config {ConfigPath}: \"{member.Name}\" must be a text; it is ignored.");
        return null;
    }

    private static void Check(string name, string value, bool allowEmpty, Action<string> log)
    {
        if (value.Length == 0 && allowEmpty) return;
        if (LinkPolicy.Check(value) is string reason)
            log($"Config: {name} cannot be opened ({reason}): {LogText.Quote(value)}");
    }
}
