/*
 * Stands in for an ad network in tests and does nothing on its own. Client calls are logged as
 * text, and each created banner or native ad is kept in a list. Loading an ad only sets a flag;
 * the test later calls CompleteLoad on it, which raises Loaded and lets the game's handler react.
 * That gives the test control over which ad loads first, or whether one loads at all.
 */
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Game.Tests.Services;

/// <summary>An ad network whose loads the test completes by hand; it writes down every call in order.</summary>
internal sealed class ScriptedAdClient : IAdNetworkClient
{
    /// <summary>
    /// One log for the client and its banners, so relative order is kept; tests clear it to look at
    /// a single step.
    /// </summary>
    public List<string> Calls { get; } = [];

    public List<Banner> Banners { get; } = [];

    public List<Native> Natives { get; } = [];

    /// <summary>Whether full-screen placements report an ad ready.</summary>
    public bool FullScreenLoaded { get; set; }

    public void Configure(string appId) => Calls.Add("configure " + appId);

    public void Prepare(string placementId) => Calls.Add("prepare " + placementId);

    /// <summary>
    /// Gives the same answer for any placement and leaves no entry in Calls, so asking doesn't
    /// disturb an expected call list.
    /// </summary>
    public bool IsLoaded(string placementId) => FullScreenLoaded;

    public void Show(string placementId) => Calls.Add("show " + placementId);

    public void AddListener(IRewardedAdListener listener) => Calls.Add("listener");

    public IBannerAd CreateBanner(string placementId, BannerSize size, BannerPosition position)
    {
        Calls.Add($"banner {placementId} {size} {position}");
        // Taken before the banner is added, so numbers start at 1: banner 1 sits at index 0 of the
        // list.
        var banner = new Banner(this, Banners.Count + 1);
        Banners.Add(banner);
        return banner;
    }

    public INativeAd CreateNativeAd(string placementId)
    {
        Calls.Add("native " + placementId);
        var native = new Native(Natives.Count + 1);
        Natives.Add(native);
        return native;
    }

    internal sealed class Banner(ScriptedAdClient client, int number) : IBannerAd
    {
        public event EventHandler? Loaded;

        public int Number { get; } = number;

        public bool Loading { get; private set; }

        public bool Shown { get; private set; }

        public bool Destroyed { get; private set; }

        /// <summary>
        /// Stays true once set; CompleteLoad doesn't clear it.
        /// </summary>
        public void Load() => Loading = true;

        public void Show() => Shown = true;

        public void Destroy()
        {
            Destroyed = true;
            client.Calls.Add("destroy banner " + Number);
        }

        /// <summary>
        /// Only raises the event, whatever the banner's state, so a test can deliver a load after
        /// the banner was replaced. Shown changes only if a handler calls Show.
        /// </summary>
        public void CompleteLoad() => Loaded?.Invoke(this, EventArgs.Empty);
    }

    internal sealed class Native(int number) : INativeAd
    {
        public event EventHandler? Loaded;

        public int Number { get; } = number;

        public bool Loading { get; private set; }

        public bool IsLoaded { get; private set; }

        public string Headline { get; private set; } = string.Empty;

        public string CallToAction { get; private set; } = string.Empty;

        public Texture? Icon { get; private set; }

        public Texture? MainImage { get; private set; }

        public int Clicks { get; private set; }

        public void Load() => Loading = true;

        public void RecordClick() => Clicks++;

        /// <summary>
        /// The fields are filled before Loaded is raised, because handlers read them during the
        /// event. The number is appended to the headline, so "Tiny Trains" on the first ad becomes
        /// "Tiny Trains 1", and the textures are new for each load, so tests can compare them by
        /// reference.
        /// </summary>
        public void CompleteLoad(string headline = "Headline", string callToAction = "Install")
        {
            IsLoaded = true;
            Headline = headline + " " + Number;
            CallToAction = callToAction;
            Icon = new Texture("icon" + Number, 2, 2);
            MainImage = new Texture("image" + Number, 4, 2);
            Loaded?.Invoke(this, EventArgs.Empty);
        }
    }
}
