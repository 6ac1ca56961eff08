using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Configuration;

/// <summary>
/// The values fixed per build rather than in code: the pass phrase of the saved progress, the
/// ad network identifiers, the cross-promotion and social addresses, and the store the build is
/// for. Read from <c>content/build-settings.json</c> and checked as a whole on load.
/// </summary>
public sealed partial class BuildSettings
{
    public const string FileName = "build-settings.json";

    private BuildSettings(FileContent content, StoreKind store)
    {
        PassPhrase = content.PassPhrase;
        PackageIdentifier = content.PackageIdentifier;
        AdAppId = content.Ads.AppId;
        RewardedAdId = content.Ads.RewardedAdId;
        InterstitialAdId = content.Ads.InterstitialAdId;
        BannerAdId = content.Ads.BannerAdId;
        NativeAdId = content.Ads.NativeAdId;
        PromotedPackageIdentifier = content.CrossPromotion.PackageIdentifier;
        BazaarPageAddress = content.CrossPromotion.BazaarPageAddress;
        MyketPageAddress = content.CrossPromotion.MyketPageAddress;
        InstagramAddress = content.InstagramAddress;
        Store = store;
        BazaarIntent = content.StoreIntents.Bazaar.ToIntent();
        MyketIntent = content.StoreIntents.Myket.ToIntent();
    }

    /// <summary>
    /// The pass phrase of <see cref="SafePlayerPrefs"/>. It must never change once a build has
    /// shipped: saved progress enciphered with another phrase can no longer be found.
    /// </summary>
    public string PassPhrase { get; }

    /// <summary>This game's own package identifier, as the stores know it (their review pages name it).</summary>
    public string PackageIdentifier { get; }

    /// <summary>The game's application identifier at the ad network (a GUID text).</summary>
    public string AdAppId { get; }

    public string RewardedAdId { get; }

    public string InterstitialAdId { get; }

    public string BannerAdId { get; }

    public string NativeAdId { get; }

    /// <summary>The Android package identifier of the game the cross-promotion banner advertises.</summary>
    public string PromotedPackageIdentifier { get; }

    /// <summary>The promoted game's page on the Bazaar website ("/app/" and its package identifier).</summary>
    public string BazaarPageAddress { get; }

    /// <summary>The promoted game's page on the Myket website ("/app/" and its package identifier).</summary>
    public string MyketPageAddress { get; }

    /// <summary>The maker's page on the Instagram social network.</summary>
    public string InstagramAddress { get; }

    /// <summary>The store this build is made for.</summary>
    public StoreKind Store { get; }

    public StoreIntent BazaarIntent { get; }

    public StoreIntent MyketIntent { get; }

    /// <summary>The review intent of the store this build is made for.</summary>
    public StoreIntent CurrentStoreIntent => Store == StoreKind.Bazaar ? BazaarIntent : MyketIntent;

    /// <summary>Loads and checks the build settings file.</summary>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="InvalidDataException">The file is malformed or a value is not allowed; the
    /// message names the file and the reason.</exception>
    public static BuildSettings Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        if (!File.Exists(fullPath))
        {
            throw new FileNotFoundException($"Build settings {fullPath}: the file does not exist.", fullPath);
        }

        return Parse(File.ReadAllText(fullPath), fullPath);
    }

    /// <summary>Reads and checks build settings from JSON text; <paramref name="source"/> names it in errors.</summary>
    public static BuildSettings Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        FileContent? content;
        try
        {
            content = JsonSerializer.Deserialize(json, FileContentJson.Default.FileContent);
        }
        catch (JsonException ex)
        {
            throw Invalid(source, $"not valid build settings JSON: {ex.Message}", ex);
        }

        if (content is null)
        {
            throw Invalid(source, "the file holds null instead of the settings object");
        }

        return new BuildSettings(content, Check(content, source));
    }

    private static StoreKind Check(FileContent content, string source)
    {
        if (!SafePlayerPrefs.IsValidPassPhrase(content.PassPhrase))
        {
            // The phrase itself stays out of the message: it ends up in logs.
            throw Invalid(
                source,
                $"\"passPhrase\" must be {SafePlayerPrefs.PassPhraseLength} printable ASCII characters " +
                $"(space to '~'); it has {content.PassPhrase.Length} characters" +
                (content.PassPhrase.All(c => c is >= ' ' and <= '~') ? string.Empty : ", some of them not printable ASCII"));
        }

        if (!PackageIdentifierPattern().IsMatch(content.PackageIdentifier))
        {
            throw Invalid(source, $"\"packageIdentifier\" \"{content.PackageIdentifier}\" is not an Android package identifier");
        }

        CheckGuid(source, "ads.appId", content.Ads.AppId);
        CheckGuid(source, "ads.rewardedAdId", content.Ads.RewardedAdId);
        CheckGuid(source, "ads.interstitialAdId", content.Ads.InterstitialAdId);
        CheckGuid(source, "ads.bannerAdId", content.Ads.BannerAdId);
        CheckGuid(source, "ads.nativeAdId", content.Ads.NativeAdId);

        var package = content.CrossPromotion.PackageIdentifier;
        if (!PackageIdentifierPattern().IsMatch(package))
        {
            throw Invalid(source, $"\"crossPromotion.packageIdentifier\" \"{package}\" is not an Android package identifier");
        }

        CheckPageAddress(source, "crossPromotion.bazaarPageAddress", content.CrossPromotion.BazaarPageAddress, package);
        CheckPageAddress(source, "crossPromotion.myketPageAddress", content.CrossPromotion.MyketPageAddress, package);
        CheckWebAddress(source, "instagramAddress", content.InstagramAddress);
        content.StoreIntents.Bazaar.Check(source, "storeIntents.bazaar");
        content.StoreIntents.Myket.Check(source, "storeIntents.myket");

        // Exact names only: Enum.TryParse would also take "1" or "bazaar".
        return content.Store switch
        {
            nameof(StoreKind.Bazaar) => StoreKind.Bazaar,
            nameof(StoreKind.Myket) => StoreKind.Myket,
            _ => throw Invalid(source, $"\"store\" is \"{content.Store}\"; it must be \"Bazaar\" or \"Myket\""),
        };
    }

    private static void CheckGuid(string source, string field, string value)
    {
        if (!Guid.TryParseExact(value, "D", out _))
        {
            throw Invalid(source, $"\"{field}\" \"{value}\" is not a GUID text of 36 characters");
        }
    }

    private static Uri CheckWebAddress(string source, string field, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            throw Invalid(source, $"\"{field}\" \"{value}\" is not an absolute http or https address");
        }

        return uri;
    }

    private static void CheckPageAddress(string source, string field, string value, string package)
    {
        var uri = CheckWebAddress(source, field, value);
        if (uri.AbsolutePath != "/app/" + package)
        {
            throw Invalid(source, $"\"{field}\" \"{value}\" must have the path /app/{package}");
        }
    }

    private static InvalidDataException Invalid(string source, string reason, Exception? inner = null) =>
        new($"Build settings {source}: {reason.TrimEnd('.')}.", inner);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageIdentifierPattern();

    // The file's shape. The reader rejects missing members (required), nulls (nullable
    // annotations) and unknown members, so typos surface as errors instead of defaults.
    [JsonSourceGenerationOptions(
        PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true)]
    [JsonSerializable(typeof(FileContent))]
    private sealed partial class FileContentJson : JsonSerializerContext;

    private sealed class FileContent
    {
        public required string PassPhrase { get; init; }

        public required string PackageIdentifier { get; init; }

        public required AdsContent Ads { get; init; }

        public required CrossPromotionContent CrossPromotion { get; init; }

        public required string InstagramAddress { get; init; }

        public required string Store { get; init; }

        public required StoreIntentsContent StoreIntents { get; init; }
    }

    private sealed class AdsContent
    {
        public required string AppId { get; init; }

        public required string RewardedAdId { get; init; }

        public required string InterstitialAdId { get; init; }

        public required string BannerAdId { get; init; }

        public required string NativeAdId { get; init; }
    }

    private sealed class CrossPromotionContent
    {
        public required string PackageIdentifier { get; init; }

        public required string BazaarPageAddress { get; init; }

        public required string MyketPageAddress { get; init; }
    }

    private sealed class StoreIntentsContent
    {
        public required StoreIntentContent Bazaar { get; init; }

        public required StoreIntentContent Myket { get; init; }
    }

    private sealed class StoreIntentContent
    {
        public required string Action { get; init; }

        public required string Scheme { get; init; }

        public required string Authority { get; init; }

        public required string TargetPackage { get; init; }

        public void Check(string source, string field)
        {
            if (!Action.StartsWith("ACTION_", StringComparison.Ordinal))
            {
                throw Invalid(source, $"\"{field}.action\" \"{Action}\" is not an intent action constant (ACTION_...)");
            }

            if (Scheme.Length == 0 || Authority.Length == 0)
            {
                throw Invalid(source, $"\"{field}\" needs a scheme and an authority");
            }

            if (!PackageIdentifierPattern().IsMatch(TargetPackage))
            {
                throw Invalid(source, $"\"{field}.targetPackage\" \"{TargetPackage}\" is not an Android package identifier");
            }
        }

        public StoreIntent ToIntent() => new(Action, Scheme, Authority, TargetPackage);
    }
}
