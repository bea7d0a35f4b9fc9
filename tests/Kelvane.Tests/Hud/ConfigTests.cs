/*
 * Checks how ConfigController settles its two links from built-in values, a JSON text and
 * environment variables, and what it logs on the way. All tests but the last go through Apply,
 * which feeds a new controller and hands back its log, so they touch no real file or variable. The
 * last one starts the shipped game and looks at the controller that the game set up.
 */
using Kelvane.App;
using Kelvane.Hosting;

namespace Kelvane.Tests;

/// <summary>The links of the option menu, set in the packaged config file or the environment.</summary>
public class ConfigTests
{
    /// <summary>
    /// A name missing from the list yields null, as an unset variable would, while a listed one
    /// yields its text. Names must be distinct, since ToDictionary throws on a repeat.
    /// </summary>
    private static (ConfigController config, List<string> log) Apply(string? json, params (string name, string value)[] environment)
    {
        var config = new ConfigController();
        var log = new List<string>();
        var env = environment.ToDictionary(e => e.name, e => e.value);
        config.ApplySettings(json, name => env.GetValueOrDefault(name), log.Add);
        return (config, log);
    }

    [Fact]
    public void Without_a_file_or_variables_the_built_in_links_stay_and_nothing_is_said()
    {
        var (config, log) = Apply(null);
        Assert.Equal("", config.AppStoreURL);
        Assert.StartsWith("mailto:", config.ContactAddress);
        Assert.Empty(log);
    }

    [Fact]
    public void The_file_sets_the_links_and_the_environment_wins_over_it()
    {
        // The spaces around the store link must be trimmed, and the extra key, although its value
        // is a number, must raise no log line.
        const string json = """{ "AppStoreURL": " https://store.example.com/k ", "ContactAddress": "https://example.com/contact", "Other": 3 }""";
        var (config, log) = Apply(json);
        Assert.Equal("https://store.example.com/k", config.AppStoreURL);
        Assert.Equal("https://example.com/contact", config.ContactAddress);
        Assert.Empty(log);

        (config, log) = Apply(json, (ConfigController.ContactVariable, "mailto:team@example.com"), (ConfigController.AppStoreVariable, ""));
        Assert.Equal("mailto:team@example.com", config.ContactAddress);
        Assert.Equal("", config.AppStoreURL);
        Assert.Empty(log);
    }

    /// <summary>
    /// Three different failures: JSON cut off before its end, valid JSON whose root is an array,
    /// and a proper object whose link is a number.
    /// </summary>
    [Theory]
    [InlineData("{ \"AppStoreURL\": ", "not read (line")]
    [InlineData("[1, 2]", "not read (it is not a JSON object)")]
    [InlineData("{ \"ContactAddress\": 7 }", "\"ContactAddress\" must be a text")]
    public void A_broken_file_is_reported_and_the_built_in_links_stay(string json, string message)
    {
        var (config, log) = Apply(json);
        Assert.Equal("", config.AppStoreURL);
        Assert.StartsWith("mailto:", config.ContactAddress);
        Assert.Contains(log, l => l.Contains(message));
    }

    [Fact]
    public void A_link_the_opener_would_refuse_is_reported_at_start()
    {
        var (config, log) = Apply("""{ "AppStoreURL": "javascript:alert(1)", "ContactAddress": "" }""");
        // A refused link is reported but still kept as the setting.
        Assert.Equal("javascript:alert(1)", config.AppStoreURL);
        Assert.Equal(2, log.Count);
        Assert.StartsWith("Config: AppStoreURL cannot be opened (the scheme 'javascript' is not allowed)", log[0]);
        Assert.StartsWith("Config: ContactAddress cannot be opened (the link is empty)", log[1]);
    }

    [Fact]
    public void The_packaged_file_is_read_at_start()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Data", ConfigController.ConfigPath)));
        Assert.Equal("mailto:hello@kelvane.games", ConfigController.Instance!.ContactAddress);
        // Link reports start with "Config" too, so this also shows that the packaged links pass
        // the check made at start.
        Assert.DoesNotContain(game.Host.Log, l => l.StartsWith("Config") || l.StartsWith("Asset not found"));
    }
}
