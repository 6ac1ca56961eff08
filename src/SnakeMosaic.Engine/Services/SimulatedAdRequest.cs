namespace SnakeMosaic.Engine.Services;

/// <summary>A banner or native ad of the simulated network: loads once, then raises its loaded event on the main loop.</summary>
public abstract class SimulatedAdRequest
{
    protected SimulatedAdRequest(SimulatedAdNetwork network, string placementId, int number)
    {
        Network = network;
        PlacementId = placementId;
        Number = number;
    }

    public event EventHandler? Loaded;

    public string PlacementId { get; }

    /// <summary>Counts the requests of this kind since the network was made, from 1.</summary>
    public int Number { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; protected set; }

    protected SimulatedAdNetwork Network { get; }

    /// <summary>When the load completes, on the network's clock; NaN while not loading.</summary>
    internal double LoadsAt { get; set; } = double.NaN;

    public void Load()
    {
        if (!IsDestroyed && !IsLoaded)
        {
            Network.BeginLoad(this);
        }
    }

    /// <summary>Runs on the main loop when the load is due.</summary>
    internal void CompleteLoad()
    {
        LoadsAt = double.NaN;
        if (IsDestroyed || IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        OnLoaded();
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Fills in the contents just before the loaded event.</summary>
    protected virtual void OnLoaded()
    {
    }
}
