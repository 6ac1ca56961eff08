using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Services;

/// <summary>The maker's social page, opened from the home screen.</summary>
public sealed class SocialNetworks : Behaviour
{
    /// <summary>The address of the maker's Instagram page, a setting of the build.</summary>
    public string instagramAddress = string.Empty;

    /// <summary>Bound to the Instagram button: opens the page in the browser.</summary>
    public void Instagram()
    {
        // Only a web address goes to the system's opener, never a file or a program.
        if (!Uri.TryCreate(instagramAddress, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"The Instagram address \"{instagramAddress}\" is not a web address; nothing opens.");
            return;
        }

        try
        {
            Engine.Services.UrlOpener.Open(address);
        }
#pragma warning disable CA1031 // a browser that cannot start must not stop the game
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Warning($"The Instagram page could not be opened: {ex.Message}");
        }
    }
}
