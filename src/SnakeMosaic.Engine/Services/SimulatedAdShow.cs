namespace SnakeMosaic.Engine.Services;

/// <summary>The full-screen ad being shown by the simulated network, for the host to draw.</summary>
public sealed class SimulatedAdShow(string placementId, bool rewarded, double startedAt, double length)
{
    public string PlacementId { get; } = placementId;

    public bool Rewarded { get; } = rewarded;

    public double StartedAt { get; } = startedAt;

    /// <summary>Seconds the ad runs before it may be closed (and, for a rewarded one, before it pays).</summary>
    public double Length { get; } = length;

    public double SecondsLeft(double now) => Math.Max(0d, StartedAt + Length - now);

    /// <summary>Whether its close button works now: a rewarded video at any time (early for no reward), an interstitial once it has run.</summary>
    public bool CanClose(double now) => Rewarded || SecondsLeft(now) <= 0d;
}
