using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Services;

/// <summary>
/// The panel that draws a native ad: it asks for one, shows it until the player closes or
/// touches it, then asks again 15 seconds later (and every 15 seconds while none loads).
/// </summary>
public sealed class NativeAdController : Behaviour
{
    public SceneObject adObject = null!;
    public UIButton closeAdButton = null!;
    public UIText titleText = null!;
    public UIText buttonText = null!;
    public UIText buttonOutlineText = null!;
    public UIImage iconImage = null!;
    public UIImage bannerImage = null!;

    private Action? _openAdAction;
    private float _adDuration = 15f;
    private float _elapsedTime;
    private bool _canRequest = true;

    internal bool CanRequest => _canRequest;

    internal float ElapsedTime => _elapsedTime;

    internal float AdDuration => _adDuration;

    /// <summary>Shows a loaded ad's contents; <paramref name="openAdAction"/> opens the ad.</summary>
    public void Init(string title, string buttonTitle, Texture? iconTexture, Texture? bannerTexture, Action openAdAction)
    {
        SetText(titleText, title, alignToStart: true);
        SetText(buttonText, buttonTitle, alignToStart: false);
        SetText(buttonOutlineText, buttonTitle, alignToStart: false);
        iconImage.Picture = iconTexture;
        bannerImage.Picture = bannerTexture;
        _openAdAction = openAdAction;
        adObject.SetActive(true);
        _canRequest = false;
        _elapsedTime = 0f;
    }

    /// <summary>Hides the ad; a new one is asked for 15 seconds later.</summary>
    public void Reset()
    {
        _openAdAction = null;
        _canRequest = true;
        _elapsedTime = 0f;
        adObject.SetActive(false);
    }

    protected override void Start()
    {
        closeAdButton.AddListener(Reset);
        RequestAd();
    }

    protected override void Update()
    {
        if (_elapsedTime <= _adDuration)
        {
            _elapsedTime += Time.DeltaTime;
        }
        else if (_canRequest)
        {
            _canRequest = false;
            RequestAd();
        }
    }

    protected override void OnDisable() => _canRequest = true;

    protected override void OnPointerDown(PointerEvent pointer)
    {
        if (_openAdAction is null)
        {
            return;
        }

        _openAdAction();
        Reset();
    }

    private static void SetText(UIText label, string text, bool alignToStart)
    {
        // Right-to-left headlines read from the right edge; words of left-to-right scripts
        // inside them keep their own order (the renderer sees to that).
        var rightToLeft = BidiText.StartsRightToLeft(text);
        label.Text = text;
        label.RightToLeft = rightToLeft;
        if (alignToStart)
        {
            label.Alignment = rightToLeft ? TextAlignment.Right : TextAlignment.Left;
        }
    }

    private void RequestAd() => AdManager.Instance?.ShowNativeAd(Init, Reset);
}
