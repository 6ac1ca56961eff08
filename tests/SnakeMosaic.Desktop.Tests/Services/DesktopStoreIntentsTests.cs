/*
 * Tests how a launched store intent becomes a web page on the desktop, and how that page's address
 * is handed to the system. The first tests launch intents built from the real build settings and
 * compare the recorded intents with the addresses passed to a recording opener. The others give
 * the process-based opener a delegate that notes the start information and starts nothing.
 */
using SnakeMosaic.Desktop.Services;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Configuration;
using StoreIntent = SnakeMosaic.Engine.Services.StoreIntent;

namespace SnakeMosaic.Desktop.Tests.Services;

public sealed class DesktopStoreIntentsTests
{
    /// <summary>
    /// Loaded from the content folder of the checkout. A failure here surfaces as a type
    /// initialization error in each test of the class.
    /// </summary>
    private static readonly BuildSettings Build = BuildSettings.Load(Path.Combine(ContentRoot(), BuildSettings.FileName));

    [Fact]
    public void EachStoresIntent_IsRecorded_AndOpensThatStoresPageForThisGame()
    {
        var opener = new RecordingUrlOpener();
        var intents = DesktopStoreIntents.FromBuildSettings(Build, Build.PackageIdentifier, opener);

        var bazaar = Intent(Build.BazaarIntent);
        var myket = Intent(Build.MyketIntent);

        intents.Launch(bazaar);
        intents.Launch(myket);

        Assert.Equal([bazaar, myket], intents.Launched);
        Assert.Equal(
            [
                new Uri(new Uri(Build.BazaarPageAddress).GetLeftPart(UriPartial.Authority) + "/app/" + Build.PackageIdentifier),
                new Uri(new Uri(Build.MyketPageAddress).GetLeftPart(UriPartial.Authority) + "/app/" + Build.PackageIdentifier),
            ],
            opener.Opened);
    }

    [Fact]
    public void AnIntentToAnUnknownStore_IsOnlyRecorded()
    {
        var opener = new RecordingUrlOpener();
        var intents = DesktopStoreIntents.FromBuildSettings(Build, Build.PackageIdentifier, opener);

        // The target package matches neither configured store, so there is no page to open, yet
        // the launch must still be recorded.
        intents.Launch(new StoreIntent("ACTION_VIEW", "market://details?id=x.y", "com.example.unknownstore"));

        Assert.Single(intents.Launched);
        Assert.Empty(opener.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("bazaar://details?id=com.snakemosaic.game")]
    public void UrlOpener_RefusesAnythingButWebAddresses_AndStartsNothing(string address)
    {
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        // The delegate stands where a process would be started; returning null means that no
        // process exists.
        var opener = new ProcessUrlOpener(info => { started.Add(info); return null; });

        // The exception alone is not enough: the empty list shows that the refusal came before any
        // start.
        Assert.Throws<ArgumentException>(() => opener.Open(new Uri(address)));
        Assert.Empty(started);
    }

    [Fact]
    public void UrlOpener_PassesTheAddressAsItsOneArgument_WithoutAShell()
    {
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        var opener = new ProcessUrlOpener(info => { started.Add(info); return null; });

        opener.Open(new Uri("https://store.example/app/x?a=1&b=$(reboot)"));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The ampersand and "$(reboot)" must arrive unchanged as one argument; a shell would give
        // both a meaning.
        Assert.Equal(["https://store.example/app/x?a=1&b=$(reboot)"], info.ArgumentList);
    }

    /// <summary>
    /// Two types share the name StoreIntent: the settings' one is the input, and the alias above
    /// makes the bare name mean the engine's. The package identifier is filled into the data
    /// address on the way.
    /// </summary>
    private static StoreIntent Intent(Game.Configuration.StoreIntent configured) =>
        new(configured.Action, configured.DataUri(Build.PackageIdentifier), configured.TargetPackage);

    private static string ContentRoot()
    {
        // Climbs from the test output towards the root until a folder holds the solution file.
        // Parent is null at the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SnakeMosaic.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new InvalidOperationException("No checkout above the tests.");
    }
}
