using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Economy;

/// <summary>
/// A short sign on a shop item or the upgrade card that the purchase went through: the item
/// bounces and a golden flash swells out of it and fades. Runs on real time, so it plays the
/// same whatever the game's time scale.
/// </summary>
public sealed class PurchasePop : Behaviour
{
    public const float Duration = 0.55f;

    private const float BounceTime = 0.3f;
    private const float Bounce = 0.16f;
    private const float Swell = 0.3f;
    private const float FlashAlpha = 0.75f;

    /// <summary>The element that bounces (its children with it).</summary>
    public UIElement target = null!;

    /// <summary>The flash over it, hidden between purchases.</summary>
    public UIImage flash = null!;

    private float _time = -1f;

    public bool Playing => _time >= 0f;

    public void Play()
    {
        _time = 0f;
        flash.SceneObject.SetActive(true);
        Show(0f);
    }

    protected override void Update()
    {
        if (_time < 0f)
        {
            return;
        }

        _time += Time.UnscaledDeltaTime;
        if (_time >= Duration)
        {
            Stop();
            return;
        }

        Show(_time);
    }

    // A panel closed mid-pop leaves the item at rest for its next opening.
    protected override void OnDisable() => Stop();

    private void Show(float time)
    {
        var bounce = time < BounceTime ? MathF.Sin(MathF.PI * time / BounceTime) : 0f;
        target.Scale = 1f + (Bounce * bounce);
        var k = time / Duration;
        flash.Scale = 1f + (Swell * k);
        flash.Alpha = FlashAlpha * (1f - k) * (1f - k);
    }

    private void Stop()
    {
        _time = -1f;
        target.Scale = 1f;
        flash.SceneObject.SetActive(false);
    }
}
