using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// The sheet a long press on an inventory stack opens: the item's picture, tier and price, and every
/// case that holds it with the chance one opening drops it at the wallet's balance now.
/// </summary>
public sealed class ItemDetail : Component
{
    public const int CaseRows = 3;

    public WSprites[] Cases = [];
    public CaseLook[] Looks = [];

    public Element Panel = null!;
    /// <summary>The card, as tall as the rows it shows; <see cref="CardBase"/> is its height down to the first row.</summary>
    public Element Card = null!;
    public float CardBase, RowPitch, CardFoot;
    public Button CloseButton = null!;
    public Image ItemImage = null!, Glow = null!, TierChip = null!, TierDot = null!;
    public Label NameText = null!, TierText = null!, PriceText = null!, MoreText = null!, NoCaseText = null!;
    /// <summary>One row per case that holds the item, up to <see cref="CaseRows"/>: the row, its case art, name and chance.</summary>
    public Element[] Rows = [];
    public Image[] RowArt = [];
    public Label[] RowNames = [], RowChances = [];

    private AudioSource? _as;
    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    /// <summary>What the sheet shows now, for the item last opened; empty while it is closed.</summary>
    public string ShownName { get; private set; } = "";

    public static string TierName(int tier)
    {
        var (en, ru) = Theme.TierNames[Math.Clamp(tier, 0, Theme.TierNames.Length - 1)];
        return Lang.Pick(en, ru);
    }

    /// <summary>
    /// Every case whose contents hold the item, with the chance one opening drops it: its tier's chance
    /// at this balance, shared evenly among the tier's items (an item listed twice counts twice).
    /// </summary>
    public static List<(int Case, double Chance)> Holding(WSprites[] cases, string name, double price, double money)
    {
        var found = new List<(int, double)>();
        for (int c = 0; c < cases.Length; c++)
        {
            var contents = cases[c];
            double chance = 0;
            CaseOdds? odds = null;
            AllItemsInfo[][] tiers = [contents.Low, contents.Normal, contents.Good, contents.Exclusive];
            for (int t = 0; t < tiers.Length; t++)
            {
                int n = 0;
                foreach (var item in tiers[t])
                    if (item.ItemName == name && item.ItemPrice.Equals(price)) n++;
                if (n == 0) continue;
                odds ??= CaseOdds.For(contents, money);
                chance += odds.Value[t] * n / tiers[t].Length;
            }
            if (odds is not null) found.Add((c, chance));
        }
        return found;
    }

    /// <summary>A chance as a percent, with digits enough that a rare drop does not read as 0%.</summary>
    public static string Percent(double share)
    {
        double p = share * 100;
        if (p <= 0) return "0%";
        if (p < 0.001) return "<" + 0.001.ToString("0.###", CultureInfo.CurrentCulture) + "%";
        return p.ToString(p >= 1 ? "0.##" : "0.###", CultureInfo.CurrentCulture) + "%";
    }

    /// <summary>Opens the sheet for a stack (its long press).</summary>
    public void Show(SellGame stack)
    {
        if (stack.ItemCount <= 0 || stack.Element.IsDestroyed) return;
        Audio.PlayOneShot(Sounds.Click);
        int tier = Math.Clamp(stack.Rarity, 0, 3);
        ShownName = stack.ItemName;
        ItemImage.Sprite = stack.ItemImage.Sprite;
        Glow.Color = Theme.TierBcg(tier).WithAlpha(0.55f);
        NameText.Text = stack.NameText.Text;
        NameText.Color = Theme.TierName(tier);
        TierText.Text = TierName(tier);
        TierText.Color = Theme.TierName(tier);
        TierChip.OutlineColor = Theme.TierBcg(tier);
        TierDot.Color = Theme.TierBcg(tier);
        PriceText.Text = MoneyFormat.Money(stack.Price);

        var holding = Holding(Cases, stack.ItemName, stack.Price, MoneyNums.money);
        for (int i = 0; i < Rows.Length; i++)
        {
            bool shown = i < holding.Count;
            Rows[i].SetActive(shown);
            if (!shown) continue;
            var (c, chance) = holding[i];
            var look = c < Looks.Length ? Looks[c] : null;
            RowArt[i].Sprite = look?.Art is { Length: > 0 } art ? art : Sprites.Case(c);
            RowNames[i].Text = look is null ? "#" + c.ToString(CultureInfo.InvariantCulture) : Lang.IsRussian ? look.NameRU : look.Name;
            RowChances[i].Text = Percent(chance);
        }
        int more = holding.Count - Rows.Length;
        MoreText.Element.SetActive(more > 0);
        if (more > 0) MoreText.Text = Lang.Pick("and ", "и ещё ") + more.ToString(CultureInfo.InvariantCulture) + Lang.Pick(" more", "");
        NoCaseText.Element.SetActive(holding.Count == 0);
        int rows = Math.Clamp(holding.Count, 1, Rows.Length);
        Card.Size = new System.Numerics.Vector2(Card.Size.X, CardBase + rows * RowPitch + (more > 0 ? 50 : 0) + CardFoot);

        Panel.SetActive(true);
        Panel.GetComponent<Animator>()?.Play("ItemDetailOpen");
    }

    public void Close()
    {
        if (!Panel.ActiveSelf) return;
        Audio.PlayOneShot(Sounds.Click);
        Panel.SetActive(false);
        ShownName = "";
    }

    public override void Update(float dt)
    {
        // The back key closes the sheet, and only the sheet, while it is in front.
        if (Panel.ActiveInHierarchy && Scene.Input.BackKeyDown && Scene.EventSystem.CanPress(CloseButton))
        {
            Scene.Input.ConsumeKey(Engine.Services.Key.Escape);
            Close();
        }
    }
}
