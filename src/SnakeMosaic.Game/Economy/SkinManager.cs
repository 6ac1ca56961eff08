using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Economy;

/// <summary>The skin shop: the stored current skin and the selection event.</summary>
public sealed class SkinManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static SkinManager? Instance;
#pragma warning restore CA2211

    private const string CurrentSkinKey = "CurrentSkin";

    /// <summary>Raised with the skin number when a skin is selected, and once with the stored skin one frame after start.</summary>
    public readonly List<Action<int>> SelectSkin = [];

    public int GetCurrentSkinNumber() => StoredNumber.Read(CurrentSkinKey, 0);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
