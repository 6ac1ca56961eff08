/*
 * Supplies the contents of a simulated native ad. Load in the base class leads through the network
 * to CompleteLoad, which calls OnLoaded here and then raises the loaded event, so handlers find
 * the texts and pictures filled in.
 */
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Engine.Services;

/// <summary>A native ad of the simulated network: one of a few made-up games, with a drawn icon and picture.</summary>
public sealed class SimulatedNativeAd : SimulatedAdRequest, INativeAd
{
    internal SimulatedNativeAd(SimulatedAdNetwork network, string placementId, int number)
        : base(network, placementId, number)
    {
    }

    public string Headline { get; private set; } = string.Empty;

    public string CallToAction { get; private set; } = string.Empty;

    public Texture? Icon { get; private set; }

    public Texture? MainImage { get; private set; }

    public int Clicks { get; private set; }

    public void RecordClick()
    {
        if (!IsLoaded)
        {
            return;
        }

        Clicks++;
        // Clicks are counted twice, per ad and across the network; those before loading count in
        // neither.
        Network.NativeClicks++;
        Log.Info($"Simulated native ad {Number} clicked (\"{Headline}\"); a real network would open its store page.");
    }

    protected override void OnLoaded()
    {
        // Samples are taken in turn as ads finish loading, not as they are created; with five
        // samples, the sixth load repeats the first.
        var sample = Network.NextNativeSample();
        Headline = sample.Headline;
        CallToAction = sample.CallToAction;
        // The ad's number keeps texture names distinct when samples repeat.
        Icon = SimulatedAdPictures.Icon("NativeAdIcon" + Number, sample.Hue);
        MainImage = SimulatedAdPictures.MainImage("NativeAdImage" + Number, sample.Hue);
    }
}
