using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// A body part lying on the track: a snake's head that touches it adds one body part to the
/// group. It wears the current skin in the first colour of the current set, as it was when
/// the level started.
/// </summary>
public sealed class AddBodyPartManager : Behaviour
{
    public BodyPartSkin bodyPartSkin = null!;

    private bool _isCollect;

    /// <summary>The pickups of this kind on the track now, for the autoplay advisor.</summary>
    internal static List<AddBodyPartManager> OnTrack => ServiceSlots.GetOrAdd<List<AddBodyPartManager>>();

    internal bool IsCollected => _isCollect;

    protected override void Start()
    {
        bodyPartSkin.SelectSkin(SkinManager.Instance?.GetCurrentSkinNumber() ?? 0);
        if (bodyPartSkin.CurrentMeshRenderer is { } renderer && SnakeColorManager.Instance is { } colors)
        {
            renderer.Material.Color = colors.GetFirstColor();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isCollect || !other.SceneObject.CompareTag(Tags.Snake))
        {
            return;
        }

        _isCollect = true;
        SnakesManager.Instance?.AddBodyParts(1, false);
        SoundsManager.Instance?.PlayBall();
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
