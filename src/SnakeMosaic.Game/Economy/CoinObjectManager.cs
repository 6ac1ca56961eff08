using SnakeMosaic.Engine.Hosting;
using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Economy;

/// <summary>
/// Releases the burst of flying coins of a reward. Its object is a screen layer over the whole
/// canvas; positions here are canvas pixels from the screen's centre (y down), in the plane z = 0.
/// </summary>
public sealed class CoinObjectManager : Behaviour
{
    public const int CoinsPerBurst = 21;

#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static CoinObjectManager? Instance { get => ServiceSlots.Get<CoinObjectManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    /// <summary>Where the coins fly to: the coin counter.</summary>
    public SceneObject targetPos = null!;

    /// <summary>One flying coin; its root carries a <see cref="CoinObject"/>.</summary>
    public ObjectTemplate coinObject = null!;

    /// <summary>Where a screen element's centre lies, in canvas pixels from the screen's centre.</summary>
    public static Vector3 CanvasPosition(SceneObject place)
    {
        ArgumentNullException.ThrowIfNull(place);
        if (place.GetComponent<UIElement>() is not { } element)
        {
            return Vector3.Zero;
        }

        var center = element.ScreenRect.Center;
        return new Vector3(center.X - (Canvas.ReferenceWidth * 0.5f), center.Y - (Canvas.ReferenceHeight * 0.5f), 0f);
    }

    /// <summary>
    /// Twenty-one coins at <paramref name="addPos"/>, whatever the amount paid; each carries an
    /// even share of <paramref name="amount"/> to the counter (the first ones one more).
    /// </summary>
    public void AddCoinObject(Vector3 addPos, int amount = 0)
    {
        for (var i = 0; i < CoinsPerBurst; i++)
        {
            var coin = Instantiate(coinObject, Transform);
            var flying = coin.GetComponent<CoinObject>() ?? throw new InvalidOperationException($"The coin template '{coinObject.Name}' has no {nameof(CoinObject)}.");
            flying.SetPosition(addPos);
            flying.targetPos = targetPos;
            flying.amount = (amount / CoinsPerBurst) + (i < Math.Abs(amount % CoinsPerBurst) ? Math.Sign(amount) : 0);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
