/*
 * Adds showing and destroying to the shared load cycle. The network holds the one visible banner,
 * so showing a second replaces the first there without destroying it.
 */
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Services;

/// <summary>A banner of the simulated network; the host draws the one that is visible.</summary>
public sealed class SimulatedBannerAd : SimulatedAdRequest, IBannerAd
{
    internal SimulatedBannerAd(SimulatedAdNetwork network, string placementId, int number, BannerSize size, BannerPosition position)
        : base(network, placementId, number)
    {
        Size = size;
        Position = position;
    }

    public BannerSize Size { get; }

    public BannerPosition Position { get; }

    public void Show()
    {
        if (IsDestroyed || !IsLoaded)
        {
            return;
        }

        Network.ShowBanner(this);
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Set before leaving the network because a load already posted to the main loop can't be
        // withdrawn; CompleteLoad sees this flag and raises nothing.
        IsDestroyed = true;
        Network.RemoveBanner(this);
        Log.Info($"Simulated banner {Number} destroyed{Network.GameTimeNote()}.");
    }
}
