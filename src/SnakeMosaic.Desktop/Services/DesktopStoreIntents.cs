using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Configuration;
using StoreIntent = SnakeMosaic.Engine.Services.StoreIntent;

namespace SnakeMosaic.Desktop.Services;

/// <summary>
/// A desktop has no store app: every intent is recorded, and the store's web page for this game
/// ("/app/" and the package identifier on the store's website) opens in the browser instead.
/// </summary>
internal sealed class DesktopStoreIntents : IStoreIntents
{
    private readonly List<StoreIntent> _launched = [];
    private readonly IUrlOpener _opener;
    private readonly Dictionary<string, Uri> _websites;

    /// <param name="packageIdentifier">This game's identifier at the stores.</param>
    /// <param name="opener">Opens the web page.</param>
    /// <param name="websites">Each store app's package, and the root of that store's website.</param>
    public DesktopStoreIntents(string packageIdentifier, IUrlOpener opener, IReadOnlyDictionary<string, Uri> websites)
    {
        ArgumentException.ThrowIfNullOrEmpty(packageIdentifier);
        ArgumentNullException.ThrowIfNull(opener);
        ArgumentNullException.ThrowIfNull(websites);
        PackageIdentifier = packageIdentifier;
        _opener = opener;
        _websites = new Dictionary<string, Uri>(websites, StringComparer.Ordinal);
    }

    public string PackageIdentifier { get; }

    public IReadOnlyList<StoreIntent> Launched => _launched;

    /// <summary>The two stores of the build settings, their websites taken from the addresses there.</summary>
    public static DesktopStoreIntents FromBuildSettings(BuildSettings build, string packageIdentifier, IUrlOpener opener)
    {
        ArgumentNullException.ThrowIfNull(build);
        var websites = new Dictionary<string, Uri>(StringComparer.Ordinal)
        {
            [build.BazaarIntent.TargetPackage] = Website(build.BazaarPageAddress),
            [build.MyketIntent.TargetPackage] = Website(build.MyketPageAddress),
        };
        return new DesktopStoreIntents(packageIdentifier, opener, websites);
    }

    /// <summary>The store's web page for this game, or null for a store it does not know.</summary>
    public Uri? PageFor(StoreIntent intent)
    {
        ArgumentNullException.ThrowIfNull(intent);
        return _websites.TryGetValue(intent.TargetPackage, out var site) ? new Uri(site, "/app/" + Uri.EscapeDataString(PackageIdentifier)) : null;
    }

    public void Launch(StoreIntent intent)
    {
        ArgumentNullException.ThrowIfNull(intent);
        _launched.Add(intent);
        var page = PageFor(intent);
        if (page is null)
        {
            Log.Warning($"No web page is known for the store app {intent.TargetPackage}; the intent {intent.Action} {intent.Data} is only recorded.");
            return;
        }

        _opener.Open(page);
    }

    private static Uri Website(string pageAddress) => new(new Uri(pageAddress).GetLeftPart(UriPartial.Authority));
}
