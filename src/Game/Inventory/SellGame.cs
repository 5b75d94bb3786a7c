using System.Globalization;
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// One stack in the inventory. A tap sells one unit (with a burst of coins to the wallet) or, in
/// selection mode, selects one unit. The upgrade takes units out through <see cref="DeleteItemForUpgrade"/>.
/// </summary>
public sealed class SellGame : Component
{
    public string ItemName = "";
    public double Price;
    public int ItemCount;
    public int SelectedItemCount;
    public int TrophyCount;
    public int Rarity;

    public Image Background = null!;
    public Label NameText = null!;
    public Image ItemImage = null!;
    public Label CountText = null!;
    public Label PriceText = null!;
    public Element[] CoinPoints = [];
    public Element SelectMark = null!;
    public Label SelectCountText = null!;
    /// <summary>The soft light behind the item, in its tier's colour.</summary>
    public Image? Glow;

    public Element MoveCoinObj = null!;
    public Color SelectItemActivetedColor = Theme.SelectedItem;

    public InventoryHelper InventoryHelperObj = null!;
    public AudioSource _as = null!;
    public Label SelectedSellForText = null!;
    public CultureInfo elGR = null!;
    public int spawnCount;

    internal InventoryHelper? Inventory;

    /// <summary>The widget key: name, ";", the price's default text.</summary>
    public string Key
    {
        get
        {
            // Made again only when the name or the price changed: a sale of hundreds of stacks reads it often.
            if (_key is null || !ReferenceEquals(_keyName, ItemName) || !_keyPrice.Equals(Price))
            {
                _key = AllItemsIDS.EntryText(ItemName, Price);
                _keyName = ItemName;
                _keyPrice = Price;
            }
            return _key;
        }
    }

    private string? _key, _keyName;
    private double _keyPrice;

    public override void Start()
    {
        var inv = Scene.FindWithTag("Inventory");
        InventoryHelperObj = Inventory ?? inv?.GetComponent<InventoryHelper>() ?? InventoryHelperObj;
        _as = inv?.GetComponent<AudioSource>() ?? _as;
        SelectedSellForText = Scene.FindWithTag("SelectedSellForText")?.GetComponent<Label>() ?? SelectedSellForText;
        elGR = MoneyFormat.ElGR;
    }

    private InventoryHelper Helper => Inventory ?? InventoryHelperObj;

    public void SellItem()
    {
        if (ItemCount <= 0 || Element.IsDestroyed) return;
        if (InventoryHelper.s_IsSelectedActiveted)
        {
            Select();
            return;
        }
        Helper.Undo?.Before(Helper, SaleKind.One, this);
        Ledger.Note(Ledger.Kinds.Sale, ItemName);
        SellUnits(1);
        Helper.Undo?.Offer();
    }

    /// <summary>
    /// Sells <paramref name="units"/> units of this stack (at most what it holds) as that many sales
    /// would, with one burst of coins and one save: how a selection sells a stack's selected units.
    /// </summary>
    internal void SellUnits(int units, bool coins = true)
    {
        units = Math.Min(units, ItemCount);
        if (units <= 0 || Element.IsDestroyed) return;
        var key = Key;
        for (int i = 0; i < units; i++)
        {
            MoneyNums.money += Price;
            MoneyNums.totalMoney += Price;
            InventoryHelper.s_InventoryAllPrice -= Price;
            MoneyNums.trophyCount -= TrophyCount;
            InventoryHelper.InventoryItemsCount--;
        }
        Helper.RemoveUnits(key, units);
        // A selection writes the total and saves once, when all of its stacks are sold.
        bool save = !Helper.SellingSelection;
        if (save) Helper.SellAllItemsText.Text = InventoryHelper.SellAllText(InventoryHelper.s_InventoryAllPrice);
        if (save) SaveGame.SaveMoney();
        if (coins) SpawnCoin();
        TakeUnits(units);
        if (save) SaveGame.SaveMoney();
        Helper.RefreshEmptyState();
    }

    private void Select()
    {
        Background.Color = SelectItemActivetedColor;
        SelectMark.SetActive(true);
        if (SelectedItemCount >= ItemCount) return;
        SelectedItemCount++;
        InventoryHelper.Changes++;
        InventoryHelper.s_SelectedItemsPrice += Price;
        InventoryHelper.s_AllSelectedItems += Key + ",";
        SelectCountText.Text = "X" + SelectedItemCount.ToString(CultureInfo.InvariantCulture);
        var label = SelectedSellForText ?? Helper.SelectedSellForText;
        label.Text = InventoryHelper.SellForText(InventoryHelper.s_SelectedItemsPrice);
    }

    /// <summary>Back to an unselected stack, for a widget that is shown again.</summary>
    internal void ResetSelection(Color normal)
    {
        ClearSelection(normal);
        spawnCount = 0;
    }

    /// <summary>The selection look and count a stack had, for an undone sale.</summary>
    internal void RestoreSelection(int selected, bool marked, Color background, string markText)
    {
        SelectedItemCount = selected;
        Background.Color = background;
        SelectMark.SetActive(marked);
        SelectCountText.Text = markText;
    }

    internal void ClearSelection(Color normal)
    {
        Background.Color = normal;
        SelectMark.SetActive(false);
        SelectedItemCount = 0;
    }

    public void DeleteItemForUpgrade()
    {
        if (ItemCount <= 0 || Element.IsDestroyed) return;
        InventoryHelper.s_InventoryAllPrice -= Price;
        MoneyNums.trophyCount -= TrophyCount;
        InventoryHelper.InventoryItemsCount--;
        Helper.RemoveOne(Key);
        SaveGame.SaveMoney();
        TakeUnits(1);
        SaveGame.SaveMoney();
    }

    private void TakeUnits(int units)
    {
        if (ItemCount <= units)
        {
            ItemCount = 0;
            Helper.Forget(this, Key);
            Scene.Destroy(Element);
            return;
        }
        ItemCount -= units;
        CountText.Text = "X" + ItemCount.ToString(CultureInfo.InvariantCulture);
        if (SelectedItemCount > ItemCount) SelectedItemCount = ItemCount;
    }

    private void SpawnCoin()
    {
        if (CoinPoints.Length > 0 && MoveCoinObj is not null)
        {
            var anchor = CoinPoints[Scene.Random.Range(0, CoinPoints.Length)];
            var coin = Scene.Instantiate(MoveCoinObj, anchor);
            coin.SetActive(true);
            coin.LocalPosition = Vector3.Zero;
            coin.Scale = new Vector3(1, 1, 0);
        }
        _as?.PlayOneShot(Sounds.Coin);
        if (spawnCount <= 4)
        {
            Invoke(nameof(SpawnCoin), 0.1f);
            spawnCount++;
        }
        else spawnCount = 0;
    }
}

/// <summary>A coin flying from a sold widget to the wallet's coin icon.</summary>
public sealed class CoinMove : Component
{
    public const float Speed = 9f;
    public Element? moneyCoinObj;

    public override void Start() => moneyCoinObj = Scene.FindWithTag("MoneyCoin");

    public override void Update(float dt)
    {
        if (moneyCoinObj is null) { Scene.Destroy(Element); return; }
        var target = moneyCoinObj.WorldPosition;
        var pos = Element.WorldPosition;
        var to = new Vector2(target.X - pos.X, target.Y - pos.Y);
        float dist = to.Length();
        float step = Speed * dt;
        var next = dist <= step ? new Vector2(target.X, target.Y) : new Vector2(pos.X, pos.Y) + to / dist * step;
        Element.WorldPosition = new Vector3(next, 0);
        if (Vector2.Distance(next, new Vector2(target.X, target.Y)) < 0.1f) Scene.Destroy(Element);
    }
}
