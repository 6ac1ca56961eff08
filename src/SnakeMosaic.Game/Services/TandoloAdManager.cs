using System.Collections;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Game.Services;

/// <summary>
/// The banner for another game of ours. It takes an interstitial's place on one call in three,
/// at most once per run, in one of two looks; its button opens the game's page in this build's store.
/// Space, Enter and Escape close it, as they close the interstitial it stands in for.
/// </summary>
public sealed class TandoloAdManager : Behaviour
{
    public SceneObject bannerPanelObject = null!;
    public SceneObject bannerObject1 = null!;
    public SceneObject bannerObject2 = null!;

    private bool _bannerIsShown;
    private bool _downloading;

    internal bool BannerIsShown => _bannerIsShown;

    /// <summary>Shows the banner now or not; true when it did.</summary>
    public bool ShowBanner()
    {
        if (_bannerIsShown || Random.Range(0, 2) != 0)
        {
            return false;
        }

        bannerObject1.SetActive(false);
        bannerObject2.SetActive(false);
        var look = Random.Range(0, 1);
        (look == 0 ? bannerObject1 : bannerObject2).SetActive(true);
        bannerPanelObject.SetActive(true);
        _bannerIsShown = true;
        Log.Info($"Cross-promotion banner shown in place of an interstitial (look {look + 1}).");
        return true;
    }

    /// <summary>Whether the banner was shown this run, whether it is up now and in which look (1 or 2).</summary>
    internal (bool Shown, bool Up, int Look) State => (_bannerIsShown, bannerPanelObject.ActiveSelf, bannerObject2.ActiveSelf ? 2 : 1);

    /// <summary>Puts the banner as another run had it (a replayed level starts where that run stood).</summary>
    internal void Restore(bool shown, bool up, int look)
    {
        _bannerIsShown = shown;
        bannerObject1.SetActive(look != 2);
        bannerObject2.SetActive(look == 2);
        bannerPanelObject.SetActive(up);
    }

    /// <summary>The banner's download button.</summary>
    public void Download()
    {
        // A second press while the first is under way would open the page twice.
        if (_downloading)
        {
            return;
        }

        _downloading = true;
        StartCoroutine(DownloadIE());
    }

    /// <summary>The banner's close button.</summary>
    public void CloseBtn() => bannerPanelObject.SetActive(false);

    protected override void Update()
    {
        // A confirm while the focus ring shows has pressed the focused button (maybe the download).
        var back = Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.B);
        var confirm = !Engine.UI.Focus.Shown && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.A));
        if (!_downloading && bannerPanelObject.ActiveSelf && (back || confirm))
        {
            CloseBtn();
        }
    }

    private IEnumerator DownloadIE()
    {
        var link = TandoloDownloadLink.GetDownloadLink();
        if (link.Length > 0)
        {
            try
            {
                Engine.Services.UrlOpener.Open(new Uri(link, UriKind.Absolute));
            }
            catch (Exception ex) when (ex is ArgumentException or UriFormatException)
            {
                Log.Warning($"The promoted game's page {link} could not be opened: {ex.Message}");
            }
        }

        yield return new WaitForSeconds(0.25f);
        bannerPanelObject.SetActive(false);
        _downloading = false;
    }
}
