using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Configuration;
using SnakeMosaic.Game.Play;
using EngineStoreIntent = SnakeMosaic.Engine.Services.StoreIntent;

namespace SnakeMosaic.Game.Services;

/// <summary>
/// The store this build is for, and the review prompt: shown after a win at most once per run;
/// accepting it opens this game's review page in the store app.
/// </summary>
public sealed class AppReviewManager : Behaviour
{
    public enum StoreType
    {
        Bazaar = 0,
        Myket = 1,
    }

#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static AppReviewManager? Instance { get => ServiceSlots.Get<AppReviewManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    public StoreType storeType;

    /// <summary>The review prompt panel with its accept button.</summary>
    public SceneObject reviewMessage = null!;

    /// <summary>How each store app's review page is opened (from the build settings).</summary>
    public StoreIntent bazaarIntent = new("ACTION_EDIT", "bazaar", "details", "com.farsitel.bazaar");

    public StoreIntent myketIntent = new("ACTION_VIEW", "myket", "comment", "ir.mservices.market");

    private bool _requested;
    private bool _waiting;

    public StoreType currentStoreType => storeType;

    internal bool Requested => _requested;

    /// <summary>Requested, and waiting for the home screen to show.</summary>
    internal bool Waiting => _waiting;

    public void RequestReview()
    {
        if (_requested)
        {
            return;
        }

        _requested = true;
        Show();
    }

    /// <summary>One call in three shows the prompt, until it has been shown in this run.</summary>
    public void RandomRequestReview()
    {
        if (_requested || Random.Range(0, 2) != 0)
        {
            return;
        }

        _requested = true;
        Show();
    }

    /// <summary>The prompt's accept button: hides it and asks the store app for this game's review page.</summary>
    public void Review()
    {
        reviewMessage.SetActive(false);
        var intent = storeType switch
        {
            StoreType.Bazaar => bazaarIntent,
            StoreType.Myket => myketIntent,
            _ => null,
        };
        if (intent is null)
        {
            return;
        }

        var stores = Engine.Services.StoreIntents;
        try
        {
            stores.Launch(new EngineStoreIntent(intent.Action, intent.DataUri(stores.PackageIdentifier), intent.TargetPackage));
        }
#pragma warning disable CA1031 // a store app that is missing or refuses changes nothing in the game
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Warning($"The {storeType} review page could not be opened: {ex.Message}");
        }
    }

    /// <summary>The prompt's dismiss button.</summary>
    public void CloseReviewBtn() => reviewMessage.SetActive(false);

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        if (_waiting && !Busy)
        {
            _waiting = false;
            reviewMessage.SetActive(true);
        }
    }

    // The request comes with a win; the prompt waits for the home screen that follows, so it
    // never lies over the win panel and its reward, nor over the cross-promotion that may open
    // on the way there.
    private static bool Busy =>
        ILevelCycle.Current is { gameStatus: not GameStatus.Idle }
        || AdManager.Instance?.tandoloAdManager?.bannerPanelObject is { ActiveInHierarchy: true };

    private void Show()
    {
        if (Busy)
        {
            _waiting = true;
        }
        else
        {
            reviewMessage.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
