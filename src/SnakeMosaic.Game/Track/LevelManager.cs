using SnakeMosaic.Engine.Hosting;
using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// Lives in every level template and sets the level up while it is played: values the gate
/// sets one after the other (the first shortly after the start, each later one when the group
/// leaves the remove set before it), values each remove set from what the group had, was
/// expected to gain and lost, counts the body parts lost to hazards, and offers the level's
/// end point and the parent of removed body parts.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>Game time after the level's first frame at which the first gate set gets its numbers.</summary>
    public const float FirstGatesDelay = 0.5f;

#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static LevelManager? Instance { get => ServiceSlots.Get<LevelManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    public SceneObject removedBodyPartsParent = null!;

    public SceneObject endPoint = null!;

    /// <summary>The number gate sets, in track order.</summary>
    public GatesManager[] gatesManagers = [];

    /// <summary>The remove sets, in track order.</summary>
    public RemovesManager[] removesManagers = [];

    /// <summary>What the gate set valued last expects the group to gain.</summary>
    public int averageGatesNumber;

    private int _removedBodyParts;
    private int _gateNumber;
    private int _removeNumber;
    private int _previousSnakeValue;

    public Vector3 endPosition => endPoint.Transform.Position;

    public Vector3 pixelPosition => endPoint.Transform.Position;

    public SceneObject RemovedBodyPartsParent => removedBodyPartsParent;

    internal int RemovedBodyParts => _removedBodyParts;

    /// <summary>Every body part lost to hazards while the snakes ran in this level.</summary>
    public int HazardLosses { get; private set; }

    /// <summary>Index of the next gate set to value.</summary>
    internal int GateNumber => _gateNumber;

    /// <summary>Index of the next remove set to value.</summary>
    internal int RemoveNumber => _removeNumber;

    internal int PreviousSnakeValue => _previousSnakeValue;

    /// <summary>Gives the next gate set its numbers from the group's size now.</summary>
    public void SetGatesValues()
    {
        if (_gateNumber >= gatesManagers.Length)
        {
            return;
        }

        _previousSnakeValue = SnakeValue();
        averageGatesNumber = gatesManagers[_gateNumber].SetGatesValues(SnakeValue());
        _gateNumber++;
    }

    /// <summary>Gives the next remove set its totals.</summary>
    public void SetRemoveValues()
    {
        if (_removeNumber >= removesManagers.Length)
        {
            return;
        }

        removesManagers[_removeNumber].SetRemovesValues(GetRemoveAmount());
        _removedBodyParts = 0;
        _removeNumber++;
    }

    /// <summary>Counts body parts lost to hazards, only while the snakes run.</summary>
    public void AddRemovedBodyPartsNumber(int amount)
    {
        if (ILevelCycle.Current is { gameStatus: GameStatus.Playing })
        {
            _removedBodyParts += amount;
            HazardLosses += amount;
        }
    }

    public void SetChild(Transform childTransform)
    {
        ArgumentNullException.ThrowIfNull(childTransform);
        childTransform.SetParent(removedBodyPartsParent.Transform);
    }

    /// <summary>
    /// Half of what the group had before the last gate set, plus what that set was expected to
    /// add less what hazards took since the previous remove set (never less than nothing).
    /// </summary>
    internal static int RemoveAmount(int previousSnakeValue, int averageGatesNumber, int removedBodyParts) =>
        (int)(previousSnakeValue * 0.5f) + Math.Max(0, averageGatesNumber - removedBodyParts);

    /// <summary>The manager of the level being built: the loader puts it on the level's root.</summary>
    internal static LevelManager Of(LevelBuildContext context) =>
        context.Root.GetComponent<LevelManager>() ?? throw new InvalidOperationException($"The level root '{context.Root.Name}' has no LevelManager.");

    /// <summary>Adds a gate set in track order (by the z of its first gate); the level loader calls it.</summary>
    internal void AddGatesManager(GatesManager gates) => gatesManagers = InsertByZ(gatesManagers, gates, static g => g.TrackZ);

    /// <summary>Adds a remove set in track order (by the z of its first trigger); the level loader calls it.</summary>
    internal void AddRemovesManager(RemovesManager removes) => removesManagers = InsertByZ(removesManagers, removes, static r => r.TrackZ);

    protected override void Awake() => Instance = this;

    protected override void Start() => Invoke(SetGatesValues, FirstGatesDelay);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static int SnakeValue() => SnakesManager.Instance?.GetSnakeValue() ?? 0;

    private static T[] InsertByZ<T>(T[] items, T item, Func<T, float> z)
    {
        var at = items.Length;
        while (at > 0 && z(items[at - 1]) > z(item))
        {
            at--;
        }

        return [.. items.AsSpan(0, at), item, .. items.AsSpan(at)];
    }

    private int GetRemoveAmount() => RemoveAmount(_previousSnakeValue, averageGatesNumber, _removedBodyParts);
}
