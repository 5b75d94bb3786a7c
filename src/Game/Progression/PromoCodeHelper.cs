using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Progression;

/// <summary>
/// The promo-code panel: the player types a code and confirms; each code pays once per install,
/// only with at least 20000 in the wallet, and a notification slides in with the answer.
/// </summary>
public sealed class PromoCodeHelper : Component
{
    public const string Activated = "Successfully activated!";
    public const string AlreadyActivated = "You have already activated this promo code";
    public const string LessMoney = "You have less money than 20.000";
    public const string UnknownEn = "There is no such promo code";
    public const string UnknownRu = "Такого промокода нет";

    public string GiveMoneyPromo = PromoCodes.Money.Code;
    public string GiveX6Promo = PromoCodes.X6.Code;
    public string GiveFastOpenPromo = PromoCodes.FastOpen.Code;
    public string GiveX2CasePromo = PromoCodes.X2Case.Code;
    public string isPromoMoneyActivate = "false";
    public string isPromoX6Activate = "false";
    public string isPromoFastOpenActivate = "false";
    public static string isPromoX2CaseActivate = "false";

    public Element PromoCodePanel = null!;
    public InputField PromoCodeInput = null!;
    public Element NotificationPanel = null!;
    public Label NotificationText = null!;
    public Image NotificationIco = null!;
    public Image NotificationPanelImg = null!;
    /// <summary>The two looks: panel colour, icon picture and icon colour.</summary>
    public Color NotificationSuccessImg, NotificationFailedImg;
    public string NotificationSuccessIcoImg = "", NotificationFailedIcoImg = "";
    public Color NotificationSuccessIcColor, NotificationFailedIcoColor;
    /// <summary>The case screen, whose fast-open button shows the boost a code switches on.</summary>
    public CaseScript? Case;
    public AudioClip SuccessSound = null!, FailSound = null!;
    /// <summary>How long the notification stays before it slides away.</summary>
    public float NotificationSeconds = 2.6f;

    private AudioSource _as = null!;

    public static void ResetStatics() => isPromoX2CaseActivate = "false";

    public override void Awake() => _as = Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    public override void Start()
    {
        var store = Scene.Store;
        // Only "true" counts: anything else a damaged save holds leaves the code redeemable.
        static string Flag(Engine.Storage.IKeyValueStore s, string key) => s.GetString(key) == "true" ? "true" : "false";
        isPromoMoneyActivate = Flag(store, PromoCodes.Money.StoreKey);
        isPromoX6Activate = Flag(store, PromoCodes.X6.StoreKey);
        isPromoFastOpenActivate = Flag(store, PromoCodes.FastOpen.StoreKey);
        isPromoX2CaseActivate = Flag(store, PromoCodes.X2Case.StoreKey);
        PromoCodeInput.OnSubmit += _ => ActivateCode();
    }

    public void OpenPanelPromoCode() => PromoCodePanel.SetActive(true);
    public void ClosePanelPromoCode() => PromoCodePanel.SetActive(false);

    /// <summary>The panel's confirm button: redeems the typed code if it is one and still unused.</summary>
    public void ActivateCode()
    {
        string t = PromoCodeInput.Text;
        if (MoneyNums.money < PromoCodes.MinimumMoney) { SendNotificationPromo(LessMoney, false); return; }
        if (Matches(t, GiveMoneyPromo))
        {
            if (isPromoMoneyActivate != "false") { SendNotificationPromo(AlreadyActivated, false); return; }
            int r = Scene.Random.Range(0, 100);
            int prize = r <= 60 ? Scene.Random.Range(1000, 10000) : r <= 80 ? Scene.Random.Range(10000, 30000) : Scene.Random.Range(30000, 50000);
            isPromoMoneyActivate = "true";
            Scene.Store.SetString(PromoCodes.Money.StoreKey, "true");
            MoneyNums.money += prize;
            // Saved with the flag, so a crash cannot keep the code used and lose the prize.
            Ledger.Note(Ledger.Kinds.Reward, "Promo code");
            SaveGame.SaveMoney();
            SendNotificationPromo(Activated, true);
        }
        else if (Matches(t, GiveX6Promo))
        {
            if (isPromoX6Activate != "false") { SendNotificationPromo(AlreadyActivated, false); return; }
            isPromoX6Activate = "true";
            Scene.Store.SetString(PromoCodes.X6.StoreKey, "true");
            MultiplyCases.IsActiveX6 = true;
            var multiply = MultiplyCases.MultiplyCasesObj;
            // A whole period, stored with the code's flag: it outlives a kill, or a quit before the case screen was seen.
            float x6 = multiply?.repeat_time ?? BoughtPeriod.Length;
            if (multiply is not null) multiply.curr_time = x6;
            BoughtPeriod.Keep(Scene.Store, BoughtPeriod.X6Key, x6);
            if (multiply is not null)
            {
                multiply.X6PriceTag.SetActive(false);
                multiply.MultiPlyX6();
            }
            SendNotificationPromo(Activated, true);
            Ledger.Note(Ledger.Kinds.Reward, "Promo code");
            SaveGame.SaveMoney();
        }
        else if (Matches(t, GiveFastOpenPromo))
        {
            if (isPromoFastOpenActivate != "false") { SendNotificationPromo(AlreadyActivated, false); return; }
            isPromoFastOpenActivate = "true";
            Scene.Store.SetString(PromoCodes.FastOpen.StoreKey, "true");
            CaseScript.IsActiveFastOpen = true;
            float fast = Case?.repeat_time ?? BoughtPeriod.Length;
            if (Case is not null) Case.curr_time = fast;
            BoughtPeriod.Keep(Scene.Store, BoughtPeriod.FastOpenKey, fast);
            if (Case is not null)
            {
                Case.FastOpenPriceTag.SetActive(false);
                if (!CaseScript.openCase) Case.FastOpenBtn.Color = Case.FastOpenBtnClickedClr;
            }
            SendNotificationPromo(Activated, true);
        }
        else if (Matches(t, GiveX2CasePromo))
        {
            if (isPromoX2CaseActivate != "false") { SendNotificationPromo(AlreadyActivated, false); return; }
            isPromoX2CaseActivate = "true";
            Scene.Store.SetString(PromoCodes.X2Case.StoreKey, "true");
            SendNotificationPromo(Activated, true);
        }
        else SendNotificationPromo(Lang.Pick(UnknownEn, UnknownRu), false);
    }

    private static bool Matches(string typed, string code) => code.Length > 0 && string.Equals(typed, code, StringComparison.Ordinal);

    public void SendNotificationPromo(string text, bool isSuccess)
    {
        NotificationPanel.SetActive(true);
        NotificationPanelImg.Color = isSuccess ? NotificationSuccessImg : NotificationFailedImg;
        NotificationIco.Sprite = isSuccess ? NotificationSuccessIcoImg : NotificationFailedIcoImg;
        NotificationIco.Color = isSuccess ? NotificationSuccessIcColor : NotificationFailedIcoColor;
        NotificationText.Text = isSuccess ? text : "<#FF8383>" + text;
        NotificationPanel.GetComponent<Animator>()?.Play("PromoCodeNotificationShow");
        _as.PlayOneShot(isSuccess ? SuccessSound : FailSound);
        CancelInvoke(nameof(HideNotification));
        Invoke(nameof(HideNotification), NotificationSeconds);
    }

    private void HideNotification() => NotificationPanel.GetComponent<Animator>()?.Play("PromoCodeNotificationHide");
}

/// <summary>The tick on each prize of the promo panel once its code was redeemed.</summary>
public sealed class PromoCodeMarks : Component
{
    public PromoCodeHelper Helper = null!;
    /// <summary>Money, six cases, fast opening and the all-or-nothing case, in that order.</summary>
    public Element[] Marks = [];

    public override void Update(float dt)
    {
        Marks[0].SetActive(Helper.isPromoMoneyActivate == "true");
        Marks[1].SetActive(Helper.isPromoX6Activate == "true");
        Marks[2].SetActive(Helper.isPromoFastOpenActivate == "true");
        if (Marks.Length > 3) Marks[3].SetActive(PromoCodeHelper.isPromoX2CaseActivate == "true");
    }
}
