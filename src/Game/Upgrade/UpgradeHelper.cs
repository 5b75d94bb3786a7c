using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Upgrade;

/// <summary>
/// The item upgrade: one owned unit is staked for a dearer catalog item at the price-ratio chance,
/// decided by a needle that slows down around a dial. The win zone is the last <see cref="chance"/>
/// percent of the turn.
/// </summary>
public sealed class UpgradeHelper : Component
{
    /// <summary>The store key of a staked unit whose spin has not been settled yet.</summary>
    public const string PendingKey = "UpgradePending";
    public const int TargetPoolSize = 34;
    public const float SpinDelay = 0.1f, RebuildDelay = 0.2f;

    public static bool UpgradeStarted;
    public static bool UpgradeItemSelected;
    public static bool ToUpgradeItemSelected;
    public static string UpgradeInvItemName = "";
    public static double UpgradeInvItemPrice;
    public static string ToUpgradeInvItemName = "";
    public static double ToUpgradeInvItemPrice;

    public Element Inventory = null!;
    public Element InventoryContent = null!;
    public Element InvUpgradeItemsContent = null!;
    public Element ToUpgradeItemsContent = null!;
    public ScrollView ScrollContents = null!;
    public Element UpgradeItemImageObj = null!;
    public Element ToUpgradeItemImageObj = null!;
    public Element SelectItemTextObj1 = null!;
    public Element SelectItemTextObj2 = null!;
    public Slider ChanceSlider = null!;
    public Label ChanceText = null!;
    public Element ChangeTarget = null!;
    public Element centerObject = null!;
    public Animator UpgradeBtnsAC = null!;
    public AllItemsIDS AllItemsIds = null!;
    public AudioClip[] ac = [Sounds.UpgradeCancel, Sounds.UpgradeStart, Sounds.UpgradeWin, Sounds.Select, Sounds.UpgradeLose];

    /// <summary>The template an own-item cell is copied from when the pool has too few.</summary>
    public Element InvCellTemplate = null!;
    /// <summary>What the dial shows besides the needle: the win zone, the result, the list titles.</summary>
    public UpgradeDial? Dial;

    public double chance;
    public double targetChance;
    public float rotationSpeed = 20f;
    /// <summary>Degrees per second per second: a spin of 400 to 600 deg/s lasts four to six seconds.</summary>
    public float deceleration = 100f;

    private AudioSource? _as;
    // Set by the press until the spin has run: a second press in the 0.1 s before the spin starts takes nothing.
    private bool _pressed;
    // Whether the press took a unit: a spin that staked nothing wins nothing.
    private bool _staked;
    private bool _settledAtStart;
    // The spin under way: the speed it was started with and how long it has turned.
    private float _spinSpeed, _spinElapsed;

    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());
    private InventoryHelper InventoryComponent => Inventory.GetRequired<InventoryHelper>();

    /// <summary>True from the press until the result is in.</summary>
    public bool Busy => UpgradeStarted || _pressed;

    public static void ResetStatics()
    {
        UpgradeStarted = false;
        UpgradeItemSelected = false;
        ToUpgradeItemSelected = false;
        UpgradeInvItemName = "";
        UpgradeInvItemPrice = 0;
        ToUpgradeInvItemName = "";
        ToUpgradeInvItemPrice = 0;
    }

    public override void Awake() => Scene.Localization.SelectedLocaleChanged += OnLocale;

    public override void OnDestroy()
    {
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    private void OnLocale(Engine.Services.Locale _) => LanguageUpdate();

    public override void Start()
    {
        ChanceText.Text = ResetText();
        Dial?.ShowZone(-1);
    }

    // ---- lists ----

    /// <summary>Fills the own-item list with every inventory stack, in display order.</summary>
    public void AddItemsAtInventory()
    {
        var pool = InvUpgradeItemsContent;
        for (int i = 0; i < pool.ChildCount; i++) pool.GetChild(i).SetActive(false);
        ShowPool(own: true);
        int n = 0;
        foreach (var w in InventoryComponent.Widgets())
        {
            if (w.Element.IsDestroyed || w.ItemCount <= 0) continue;
            var cell = OwnCell(n++);
            cell.Element.SetActive(true);
            cell.ItemName = w.ItemName;
            cell.Price = w.Price;
            cell.Show(w.ItemImage.Sprite, w.NameText.Text, w.PriceText.Text, w.Rarity);
        }
        Dial?.ShowEmptyInventory(n == 0);
    }

    private UpgradeInvItemInfo OwnCell(int index)
    {
        var pool = InvUpgradeItemsContent;
        // The pool grows with the inventory, so every stack can be offered.
        while (pool.ChildCount <= index) Scene.Instantiate(InvCellTemplate, pool).SetActive(false);
        var cell = pool.GetChild(index).GetRequired<UpgradeInvItemInfo>();
        cell.Upgrade = this;
        return cell;
    }

    /// <summary>Fills the target list with catalog items priced strictly between 2 and 20 times the own item.</summary>
    public void AddItemsToUpgrade()
    {
        var pool = ToUpgradeItemsContent;
        for (int i = 0; i < pool.ChildCount; i++) pool.GetChild(i).SetActive(false);
        ShowPool(own: false);
        var catalog = AllItemsIds;
        int offered = 0;
        for (int i = 0; i < catalog.length && offered < TargetPoolSize && offered < pool.ChildCount; i++)
        {
            var entry = catalog.ItemNamePrice[i];
            int sep = entry.IndexOf(';');
            if (sep < 0 || !MoneyFormat.TryParse(entry[(sep + 1)..], out double price)) continue;
            if (!IsOffered(price, UpgradeInvItemPrice, catalog.ItemNameRarity[i])) continue;
            var cell = pool.GetChild(offered++).GetRequired<ToUpgradeInvItemInfo>();
            cell.Upgrade = this;
            cell.Element.SetActive(true);
            cell.ItemName = entry[..sep];
            cell.Price = price;
            cell.Show(catalog.ItemImage[i], Lang.IsRussian ? catalog.ItemNamesRU[i] : catalog.ItemNames[i],
                MoneyFormat.Default(price), catalog.ItemNameRarity[i]);
        }
        Dial?.ShowEmptyInventory(false);
    }

    /// <summary>A target is offered when dearer than twice and cheaper than twenty times the own item, and not exclusive.</summary>
    public static bool IsOffered(double targetPrice, double ownPrice, int rarity) =>
        rarity != 3 && targetPrice > 2 * ownPrice && targetPrice < 20 * ownPrice;

    private void ShowPool(bool own)
    {
        InvUpgradeItemsContent.SetActive(own);
        ToUpgradeItemsContent.SetActive(!own);
        ScrollContents.Content = own ? InvUpgradeItemsContent : ToUpgradeItemsContent;
        ScrollContents.Scroll = 0;
        Dial?.ShowListTitle(own);
    }

    // ---- picks ----

    internal void SelectOwn(UpgradeInvItemInfo cell)
    {
        if (Busy) return;
        UpgradeInvItemName = cell.ItemName;
        UpgradeInvItemPrice = cell.Price;
        UpgradeItemSelected = true;
        ShowChosen(UpgradeItemImageObj, cell.Picture);
        SelectItemTextObj1.SetActive(false);
        Audio.PlayOneShot(ac[3]);
        AddItemsToUpgrade();
        ShowCancelBtnAnim();
        Dial?.ShowChosen(own: true, cell.NameLabel.Text, cell.PriceLabel.Text);
    }

    internal void SelectTarget(ToUpgradeInvItemInfo cell)
    {
        if (Busy) return;
        ToUpgradeInvItemName = cell.ItemName;
        ToUpgradeInvItemPrice = cell.Price;
        ToUpgradeItemSelected = true;
        ShowChosen(ToUpgradeItemImageObj, cell.Picture);
        SelectItemTextObj2.SetActive(false);
        Audio.PlayOneShot(ac[3]);
        CountChance();
        Dial?.ShowChosen(own: false, cell.NameLabel.Text, MoneyFormat.Money(cell.Price));
    }

    private static void ShowChosen(Element slot, Image picture)
    {
        var img = slot.GetRequired<Image>();
        img.Sprite = picture.Sprite;
        slot.SetActive(true);
    }

    public void CountChance()
    {
        chance = Chance(UpgradeInvItemPrice, ToUpgradeInvItemPrice);
        ChanceText.Text = ChanceLabel(chance);
        ChanceSlider.Value = (float)chance;
        Dial?.ShowZone(chance);
    }

    /// <summary>Own price over target price, in percent, rounded to two decimals with ties to even.</summary>
    public static double Chance(double ownPrice, double targetPrice) =>
        targetPrice > 0 ? Math.Round(ownPrice / targetPrice * 100, 2, MidpointRounding.ToEven) : 0;

    public static string ChanceLabel(double chance) =>
        Lang.Pick("CHANCE\n", "Шанс\n") + MoneyFormat.Default(chance) + "%";

    public static string ResetText() => Lang.Pick("CHANCE\n0%", "Шанс\n0%");

    /// <summary>The angle past which the needle wins: the last <paramref name="chance"/> percent of the turn.</summary>
    public static double WinFrom(double chance) => (100 - chance) * 360 / 100;

    /// <summary>Whether a needle resting at <paramref name="theta"/> degrees (0..360) is inside the win zone.</summary>
    public static bool IsWin(double theta, double chance)
    {
        double from = WinFrom(chance);
        return from < theta && theta < 360;
    }

    // ---- the spin ----

    public void UpgradeItem()
    {
        if (Busy || !UpgradeItemSelected || !ToUpgradeItemSelected) return;
        Ledger.Note(Ledger.Kinds.Upgrade, UpgradeInvItemName + " → " + ToUpgradeInvItemName);
        Audio.PlayOneShot(ac[1]);
        _pressed = true;
        _staked = false;
        string own = AllItemsIDS.EntryText(UpgradeInvItemName, UpgradeInvItemPrice);
        foreach (var w in InventoryComponent.Widgets())
        {
            if (w.Element.IsDestroyed || w.ItemName != UpgradeInvItemName || w.Price != UpgradeInvItemPrice) continue;
            w.DeleteItemForUpgrade();
            _staked = true;
            // Written in the same frame as the stake leaves the list, so a kill from here on still settles the spin.
            WritePending(own, null);
            break;
        }
        Invoke(nameof(StartSpin), SpinDelay);
    }

    private void StartSpin()
    {
        UpgradeStarted = true;
        BeginTurn(Scene.Random.Range(400, 600));
        if (Scene.Store.HasKey(PendingKey)) WritePending(AllItemsIDS.EntryText(UpgradeInvItemName, UpgradeInvItemPrice), rotationSpeed);
        Dial?.SetSpinning(true);
    }

    private static string TargetEntry => AllItemsIDS.EntryText(ToUpgradeInvItemName, ToUpgradeInvItemPrice);

    private void WritePending(string own, float? speed)
    {
        var text = string.Join('\n', own, TargetEntry, chance.ToString("R", CultureInfo.InvariantCulture),
            speed?.ToString("R", CultureInfo.InvariantCulture) ?? "");
        Scene.Store.SetString(PendingKey, text);
    }

    public override void Update(float dt)
    {
        if (!_settledAtStart)
        {
            // After every start step, so the stored inventory is back before a spin cut short is settled.
            _settledAtStart = true;
            SettleStoredSpin();
        }
        if (!UpgradeStarted) return;
        _spinElapsed += dt;
        if (Turn()) return;
        targetChance = WinFrom(chance);
        double theta = Normalize(ChangeTarget.Rotation);
        bool won = IsWin(theta, chance);
        double spun = chance;
        // The card shows what came of the stake before the picks are cleared.
        Dial?.FillResultCard(won, won ? ToUpgradeItemImageObj : UpgradeItemImageObj);
        Finish(won);
        Dial?.ShowResult(won, (float)theta, spun);
    }

    /// <summary>An orderly quit mid-spin lets the needle run out at once and applies its result, as the spin would have.</summary>
    public override void OnQuit()
    {
        if (!Busy) return;
        CancelInvoke(nameof(StartSpin));
        if (!UpgradeStarted)
        {
            UpgradeStarted = true;
            BeginTurn(Scene.Random.Range(400, 600));
        }
        _spinElapsed = float.PositiveInfinity;
        Turn();
        Finish(IsWin(Normalize(ChangeTarget.Rotation), chance));
    }

    private void Finish(bool won)
    {
        Ledger.Note(Ledger.Kinds.Upgrade, won ? ToUpgradeInvItemName : "");
        if (won)
        {
            Audio.PlayOneShot(ac[2]);
            if (_staked) InventoryComponent.AddNewItemInventory(TargetEntry);
        }
        else Audio.PlayOneShot(ac[4]);
        UpgradeStarted = false;
        _pressed = false;
        _staked = false;
        Scene.Store.DeleteKey(PendingKey);
        // The won item is saved with the result, not left for a later save: a kill now loses nothing.
        SaveGame.SaveMoney();
        Dial?.SetSpinning(false);
        Invoke(nameof(AddItemsAtInventory), RebuildDelay);
        CancelUpgrade();
    }

    private static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }

    private void BeginTurn(float speed)
    {
        _spinSpeed = rotationSpeed = speed;
        _spinElapsed = 0;
        // Every spin starts from the top, so where it rests depends on its speed alone.
        ChangeTarget.Rotation = 0;
    }

    /// <summary>Sets the needle where the spin has it now; false once it rests.</summary>
    private bool Turn()
    {
        float stopsAt = deceleration > 0 ? _spinSpeed / deceleration : 0;
        if (_spinElapsed >= stopsAt)
        {
            rotationSpeed = 0;
            ChangeTarget.Rotation = RestAngle(_spinSpeed, deceleration);
            return false;
        }
        rotationSpeed = _spinSpeed - deceleration * _spinElapsed;
        ChangeTarget.Rotation = Normalize(TurnOf(_spinSpeed, deceleration, _spinElapsed));
        return true;
    }

    private static float TurnOf(float speed, float deceleration, float elapsed) =>
        speed * elapsed - deceleration * elapsed * elapsed / 2f;

    /// <summary>
    /// Where a needle started at 0 with <paramref name="speed"/> comes to rest, slowing evenly whatever
    /// the frame rate. Used to settle a spin the game did not see to its end: the same place the
    /// frames bring it to.
    /// </summary>
    public static float RestAngle(float speed, float deceleration) =>
        deceleration <= 0 ? 0 : Normalize(TurnOf(speed, deceleration, speed / deceleration));

    /// <summary>
    /// A spin the game stopped before its end (a quit or a kill): the staked unit was already taken, so
    /// the spin is settled now with the speed it was started with, and a win is added as it would have been.
    /// </summary>
    private void SettleStoredSpin()
    {
        var store = Scene.Store;
        if (!store.HasKey(PendingKey)) return;
        var parts = store.GetString(PendingKey).Split('\n');
        store.DeleteKey(PendingKey);
        if (parts.Length != 4) { Log.Warn("an unreadable upgrade record was dropped: " + parts.Length + " fields"); return; }
        string own = parts[0], target = parts[1];
        bool chanceOk = double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double c) && c > 0 && c < 100;
        if (!chanceOk || AllItemsIds.IndexOf(target) < 0)
        {
            // Nothing sound to settle against: the stake goes back to the player.
            if (AllItemsIds.IndexOf(own) >= 0) InventoryComponent.AddNewItemInventory(own);
            Log.Warn("an upgrade cut short could not be settled; the staked item was returned: " + own);
            SaveGame.SaveMoney();
            return;
        }
        float speed = float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s is >= 400 and < 600
            ? s : Scene.Random.Range(400, 600);
        bool won = IsWin(RestAngle(speed, deceleration), c);
        if (won) InventoryComponent.AddNewItemInventory(target);
        SaveGame.SaveMoney();
        Log.Info("an upgrade cut short was settled: " + (won ? "won " + target : "lost " + own));
        Dial?.ShowSettled(won, won ? target : own);
    }

    // ---- cancel and looks ----

    public void CancelUpgrade()
    {
        if (Busy) return;
        Audio.PlayOneShot(ac[0]);
        SelectItemTextObj1.SetActive(true);
        SelectItemTextObj2.SetActive(true);
        UpgradeItemImageObj.SetActive(false);
        ToUpgradeItemImageObj.SetActive(false);
        ChanceSlider.Value = 0;
        ChangeTarget.Rotation = 0;
        ChanceText.Text = ResetText();
        UpgradeInvItemName = "";
        ToUpgradeInvItemName = "";
        UpgradeInvItemPrice = 0;
        ToUpgradeInvItemPrice = 0;
        UpgradeItemSelected = false;
        ToUpgradeItemSelected = false;
        chance = 0;
        Dial?.ShowZone(-1);
        Dial?.ClearChosen();
        HideCancelBtnAnim();
        AddItemsAtInventory();
    }

    public void ShowCancelBtnAnim() => UpgradeBtnsAC.Play("ShowCancelBtnAnim");

    public void HideCancelBtnAnim() => UpgradeBtnsAC.Play("HideCancelBtnAnim");

    public void SelectItemMusic() => Audio.PlayOneShot(ac[3]);

    public void DisableInventoryPanel() => Inventory.SetActive(false);

    /// <summary>The chance and reset labels follow a language change.</summary>
    public void LanguageUpdate()
    {
        ChanceText.Text = chance > 0 ? ChanceLabel(chance) : ResetText();
        if (ToUpgradeItemsContent.ActiveSelf) AddItemsToUpgrade();
        // The inventory re-sorts itself on a language change; its stacks carry the new names after that.
        else Invoke(nameof(AddItemsAtInventory), RebuildDelay);
    }
}
