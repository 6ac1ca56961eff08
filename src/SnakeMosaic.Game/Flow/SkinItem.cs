using System.Globalization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Flow;

/// <summary>One item of the skin shop: its picture, price, lock and selected look.</summary>
public sealed class SkinItem : Behaviour
{
    public int skinIndex;
    public int price;
    public UIImage itemImage = null!;
    public UIText coinTxt = null!;
    public SceneObject lockObject = null!;
    public SceneObject priceObject = null!;
    public UIImage backGroundImage = null!;
    public Texture? selectedSprite;
    public Texture? unselectedSprite;

    /// <summary>The item's sign that it was bought; null plays none.</summary>
    public PurchasePop? purchasePop;

    /// <summary>Bound to the item's button: an owned skin is selected, a locked one bought (when affordable) and selected.</summary>
    public void SkinBtn()
    {
        SoundsManager.Instance?.PlaySelectButton();
        if (SkinManager.Instance is not { } skins)
        {
            return;
        }

        if (skins.CheckLock(skinIndex))
        {
            SelectSkin();
        }
        else
        {
            UnlockSkin();
        }
    }

    protected override void Start()
    {
        SkinManager.Instance?.Unselect.Add(UnselectSkin);
        ShowValues();
        if (SkinManager.Instance is { } skins && skins.GetCurrentSkinNumber() == skinIndex)
        {
            backGroundImage.Picture = selectedSprite;
        }
    }

    private void SelectSkin()
    {
        SkinManager.Instance?.SaveSkinNumber(skinIndex);
        backGroundImage.Picture = selectedSprite;
    }

    private void UnlockSkin()
    {
        // A bought skin is worn at once: the purchase and the choice go to disk together.
        using var batch = SafePlayerPrefs.BeginBatch();
        if (SkinManager.Instance is { } skins && skins.UnlockCoinSkin(skinIndex, price))
        {
            CheckLockPanel();
            SelectSkin();
            purchasePop?.Play();
            GroupFanfare.Instance?.Play(GroupFanfare.NewSkinText);
        }

        batch.Commit();
    }

    private void UnselectSkin() => backGroundImage.Picture = unselectedSprite;

    private void ShowValues()
    {
        var picture = ResourcesManager.GetSkin(skinIndex);
        if (picture is null)
        {
            // The item still sells the skin; only its picture is missing.
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The picture of skin {skinIndex} ({ResourcesManager.SkinPath(skinIndex)}) cannot be loaded; its shop item shows none."));
        }

        itemImage.Picture = picture;
        itemImage.SceneObject.SetActive(picture is not null);
        ShowPrice();
        CheckLockPanel();
    }

    private void ShowPrice()
    {
        coinTxt.Text = price.ToString(CultureInfo.InvariantCulture);
        priceObject.SetActive(true);
    }

    private void CheckLockPanel()
    {
        if (SkinManager.Instance is { } skins && skins.CheckLock(skinIndex))
        {
            lockObject.SetActive(false);
            priceObject.SetActive(false);
        }
        else
        {
            lockObject.SetActive(true);
        }
    }
}
