using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Track;

/// <summary>A coin spinning on the track: a snake's head that touches it adds one coin.</summary>
public sealed class AddCoinManager : Behaviour
{
    private bool _isCollect;

    /// <summary>The pickups of this kind on the track now, for the autoplay advisor.</summary>
    internal static List<AddCoinManager> OnTrack => ServiceSlots.GetOrAdd<List<AddCoinManager>>();

    internal bool IsCollected => _isCollect;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isCollect || !other.SceneObject.CompareTag(Tags.Snake))
        {
            return;
        }

        _isCollect = true;
        CoinManager.Instance?.AddCoin(1);
        SoundsManager.Instance?.PlayCoin();
        Settings.Instance?.SmallVibration();
        Destroy(SceneObject);
    }

    protected override void OnEnable()
    {
        // A scene dropped without switching its objects off leaves its entries behind.
        OnTrack.RemoveAll(static e => e.IsDestroyed);
        OnTrack.Add(this);
    }

    protected override void OnDisable() => OnTrack.Remove(this);
}
