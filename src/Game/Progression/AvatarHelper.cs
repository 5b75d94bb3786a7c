/*
 * Drives one entry of the avatar list, from its first display to purchase and selection.
 * AccountHelper clones the entry, copies a skin's data into the fields, calls SpawnHelp, then
 * calls SelectAvatar on the entry whose skin is selected. A press runs BuyAvatar, which ends in
 * SelectAvatar unless the diamonds fall short. Entries share the selection through the static
 * AccountHelper.SelectedAvatarID, while ownership is held both here and in the account's skin
 * list.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Progression;

/// <summary>One skin in the avatar list: its picture, name and price; its button buys it or selects it.</summary>
public sealed class AvatarHelper : Component
{
    public string AvatarName = "";
    public string AvatarNameRU = "";
    public double AvatarPrice;
    public string SkinIco = "";
    public int AvatarID;
    public bool IsAvatarBuyed;
    public bool IsAvatarAnimated;

    public LocalizedText AvatarNameText = null!;
    public Label AvatarPriceText = null!;
    public Image AvatarImg = null!;
    public Element AvatarAnimatedObj = null!;
    public LocalizedText SelectText = null!;
    public Element SelectedPanel = null!, SelectedIco = null!, Pricepanel = null!, AlmazIco = null!;
    /// <summary>The widget's frame, lit while this skin is the selected one.</summary>
    public Image Frame = null!;

    public AccountHelper Account = null!;

    public override void Awake()
    {
        if (Account is null && Scene.FindWithTag(AccountHelper.SceneTag) is { } e) Account = e.GetRequired<AccountHelper>();
    }

    /// <summary>Fills the widget from its skin.</summary>
    public void SpawnHelp()
    {
        AvatarNameText.En = AvatarName;
        // A skin with no Russian name shows its English one in both languages.
        AvatarNameText.Ru = AvatarNameRU.Length > 0 ? AvatarNameRU : AvatarName;
        AvatarNameText.Refresh();
        AvatarPriceText.Text = MoneyFormat.Default(AvatarPrice);
        AvatarImg.Sprite = SkinIco;
        AvatarImg.Element.SetActive(!IsAvatarAnimated);
        AvatarAnimatedObj.SetActive(IsAvatarAnimated);
        if (IsAvatarBuyed) ShowOwned();
        // Leaves the entry unmarked even for the selected skin, so SelectAvatar has to come after
        // SpawnHelp.
        DisableSelectedIco();
    }

    private void ShowOwned()
    {
        Pricepanel.SetActive(false);
        AlmazIco.SetActive(false);
        SelectText.Element.SetActive(true);
        SelectedPanel.SetActive(true);
    }

    public void SelectAvatar()
    {
        // Must run before SelectedAvatarID changes: going from skin 2 to 5, ChangeAvatar(5) still
        // reads 2 there and clears that entry's mark.
        Account.ChangeAvatar(AvatarID);
        ShowOwned();
        SelectedIco.SetActive(true);
        SetSelectText(true);
        Frame.OutlineColor = Theme.Positive;
        AccountHelper.SelectedAvatarID = AvatarID;
    }

    public void DisableSelectedIco()
    {
        SelectedIco.SetActive(false);
        SetSelectText(false);
        Frame.OutlineColor = Theme.Divider;
    }

    private void SetSelectText(bool selected)
    {
        SelectText.En = selected ? "Selected" : "Select";
        SelectText.Ru = selected ? "Выбран" : "Выбрать";
        SelectText.Refresh();
    }

    /// <summary>The widget's button: selects an owned skin, or buys it when the diamonds cover the price.</summary>
    public void BuyAvatar()
    {
        if (IsAvatarBuyed)
        {
            // Pressing the skin already selected stays silent.
            if (AccountHelper.SelectedAvatarID != AvatarID) Account.Play(Account.SelectSound);
            SelectAvatar();
            return;
        }
        // A balance equal to the price is enough and leaves 0.
        if (AvatarPrice <= MoneyNums.almazMoney)
        {
            MoneyNums.almazMoney -= AvatarPrice;
            Ledger.Note(Ledger.Kinds.Purchase, "Avatar");
            SaveGame.SaveMoney();
            // Account.BuyAvatar marks only the account's skin list; without this flag the next
            // press would charge again.
            IsAvatarBuyed = true;
            Account.BuyAvatar(AvatarID);
            Account.Play(Account.BuySound);
            SelectAvatar();
            return;
        }
        // Not enough diamonds: the price tag shakes and the refusal sounds.
        Account.Play(Account.RefuseSound);
        Pricepanel.GetComponent<Animator>()?.Play("NotEnough");
        // Rounded up, so a price of 100 against 99.5 reports 1 missing, not 0.
        int missing = (int)Math.Ceiling(AvatarPrice - MoneyNums.almazMoney);
        // The refusal sound has already played above, hence sound: false.
        Shell.RefusalTip.Of(Scene)?.Refuse(Element, Lang.Pick("Not enough diamonds: " + missing + " more", "Не хватает алмазов: ещё " + missing), sound: false);
    }

    public override string ToString() => "Avatar " + AvatarID.ToString(CultureInfo.InvariantCulture);
}
