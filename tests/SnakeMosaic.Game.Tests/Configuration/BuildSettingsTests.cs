/*
 * Checks that BuildSettings.Load reads every part of the settings file and turns down bad ones
 * with an error that names the file and the reason. The tests start from one valid JSON text,
 * write it or a copy with one spot changed to a private temp folder, and load it from there. The
 * folder is made in the constructor and deleted in Dispose, which xUnit calls around each test
 * case. One test reads the settings shipped in the content folder instead.
 */
using SnakeMosaic.Game.Configuration;

namespace SnakeMosaic.Game.Tests.Configuration;

public sealed class BuildSettingsTests : IDisposable
{
    /// <summary>
    /// The bad-value test cuts its originals out of this text, so an edit here has to be matched in
    /// its rows. The five ad ids differ only in their last digit, so a mix-up between two of them
    /// shows.
    /// </summary>
    private const string Valid = """
        {
          // comments are allowed
          "passPhrase": "Test pass phrase 20!",
          "packageIdentifier": "com.example.game",
          "ads": {
            "appId": "3f2504e0-4f89-11d3-9a0c-0305e82c3301",
            "rewardedAdId": "3f2504e0-4f89-11d3-9a0c-0305e82c3302",
            "interstitialAdId": "3f2504e0-4f89-11d3-9a0c-0305e82c3303",
            "bannerAdId": "3f2504e0-4f89-11d3-9a0c-0305e82c3304",
            "nativeAdId": "3f2504e0-4f89-11d3-9a0c-0305e82c3305"
          },
          "crossPromotion": {
            "packageIdentifier": "com.example.other",
            "bazaarPageAddress": "https://bazaar.example/app/com.example.other",
            "myketPageAddress": "https://myket.example/app/com.example.other"
          },
          "instagramAddress": "https://instagram.example/maker",
          "store": "Myket",
          "storeIntents": {
            "bazaar": { "action": "ACTION_EDIT", "scheme": "bazaar", "authority": "details", "targetPackage": "com.farsitel.bazaar" },
            "myket": { "action": "ACTION_VIEW", "scheme": "myket", "authority": "comment", "targetPackage": "ir.mservices.market" }
          }
        }
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "snake-mosaic-tests", Guid.NewGuid().ToString("N"));

    public BuildSettingsTests() => Directory.CreateDirectory(_folder);

    [Fact]
    public void The_shipped_build_settings_load()
    {
        var settings = BuildSettings.Load(Path.Combine(RepositoryPaths.Content, BuildSettings.FileName));

        // Only the length and a defined store are checked, so the shipped values can change
        // without breaking this test.
        Assert.Equal(20, settings.PassPhrase.Length);
        Assert.True(Enum.IsDefined(settings.Store));
    }

    [Fact]
    public void Every_value_is_read_from_the_file()
    {
        var settings = BuildSettings.Load(Write(Valid));

        Assert.Equal("Test pass phrase 20!", settings.PassPhrase);
        Assert.Equal(
            ["3f2504e0-4f89-11d3-9a0c-0305e82c3301", "3f2504e0-4f89-11d3-9a0c-0305e82c3302", "3f2504e0-4f89-11d3-9a0c-0305e82c3303", "3f2504e0-4f89-11d3-9a0c-0305e82c3304", "3f2504e0-4f89-11d3-9a0c-0305e82c3305"],
            [settings.AdAppId, settings.RewardedAdId, settings.InterstitialAdId, settings.BannerAdId, settings.NativeAdId]);
        Assert.Equal("com.example.other", settings.PromotedPackageIdentifier);
        Assert.Equal("https://myket.example/app/com.example.other", settings.MyketPageAddress);
        Assert.Equal("https://instagram.example/maker", settings.InstagramAddress);
        Assert.Equal(StoreKind.Myket, settings.Store);
        // The file names Myket as its store, so the current intent has to be the one under
        // storeIntents.myket, compared field by field.
        Assert.Equal(new StoreIntent("ACTION_VIEW", "myket", "comment", "ir.mservices.market"), settings.CurrentStoreIntent);
        Assert.Equal("bazaar://details?id=com.example.game", settings.BazaarIntent.DataUri("com.example.game"));
    }

    /// <summary>
    /// Each row gives a piece of the valid text, its replacement and a part of the expected
    /// message. Store names are matched by exact case, and "1" is refused although enum parsing
    /// would take it as a number. The row with é keeps 20 characters, so it passes the length check
    /// and reaches the one for ASCII. A misspelt property name is an error too, not skipped.
    /// </summary>
    [Theory]
    [InlineData("\"store\": \"Myket\"", "\"store\": \"GooglePlay\"", "\"store\" is \"GooglePlay\"")]
    [InlineData("\"store\": \"Myket\"", "\"store\": \"myket\"", "must be \"Bazaar\" or \"Myket\"")]
    [InlineData("\"store\": \"Myket\"", "\"store\": \"1\"", "must be \"Bazaar\" or \"Myket\"")]
    [InlineData("Test pass phrase 20!", "Test pass phrase 19", "has 19 characters")]
    [InlineData("Test pass phrase 20!", "Test pass phrase 2é!", "not printable ASCII")]
    [InlineData("\"passPhrase\": \"Test pass phrase 20!\",", "", "passPhrase")]
    [InlineData("\"passPhrase\": \"Test pass phrase 20!\"", "\"passPhrase\": null", "passPhrase")]
    [InlineData("\"instagramAddress\"", "\"instagramAdress\"", "instagramAdress")]
    [InlineData("3f2504e0-4f89-11d3-9a0c-0305e82c3303", "not-a-guid", "\"ads.interstitialAdId\" \"not-a-guid\"")]
    [InlineData("\"https://bazaar.example/app/com.example.other\"", "\"https://bazaar.example/com.example.other\"", "/app/com.example.other")]
    [InlineData("https://instagram.example/maker", "instagram.example/maker", "\"instagramAddress\"")]
    [InlineData("\"ACTION_EDIT\"", "\"EDIT\"", "storeIntents.bazaar.action")]
    [InlineData("\"ads\": {", "\"ads\": {,", "not valid build settings JSON")]
    [InlineData("\"com.example.game\"", "\"game\"", "\"packageIdentifier\" \"game\"")]
    public void A_bad_value_is_an_error_naming_the_file_and_the_reason(string original, string replacement, string reason)
    {
        // A row whose original no longer occurs would leave the text valid, and the test would
        // then fail further down with a misleading message.
        Assert.Contains(original, Valid, StringComparison.Ordinal);
        var path = Write(Valid.Replace(original, replacement, StringComparison.Ordinal));

        var error = Assert.Throws<InvalidDataException>(() => BuildSettings.Load(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The pass phrase must not leak into an error message, not even when the phrase itself is
        // what is wrong.
        Assert.DoesNotContain("Test pass phrase", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        var path = Path.Combine(_folder, "nowhere.json");

        // A missing file gives another exception type than bad content, so callers can tell the
        // two apart.
        var error = Assert.Throws<FileNotFoundException>(() => BuildSettings.Load(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Uses the real file name inside this test's own folder and returns the full path, which the
    /// error messages are checked against.
    /// </summary>
    private string Write(string json)
    {
        var path = Path.Combine(_folder, BuildSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }
}
