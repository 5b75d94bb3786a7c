using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Upgrade;

/// <summary>What both kinds of upgrade list cell show: a picture, a name and a price on a tier background.</summary>
public abstract class UpgradeCell : Component
{
    public string ItemName = "";
    public double Price;
    public Image Picture = null!;
    public Label NameLabel = null!;
    public Label PriceLabel = null!;
    public Image? Background;
    public Image? Glow;
    public UpgradeHelper? Upgrade;

    public override void Start() => Upgrade ??= Scene.FindWithTag("UpgradeHelper")?.GetComponent<UpgradeHelper>();

    internal void Show(string? sprite, string name, string price, int rarity)
    {
        Picture.Sprite = sprite;
        NameLabel.Text = name;
        PriceLabel.Text = price;
        var tier = Theme.TierBcg(rarity);
        if (Background is not null) Background.OutlineColor = tier.WithAlpha(0.7f);
        if (Glow is not null) Glow.Color = tier.WithAlpha(0.45f);
    }

    public abstract void SelectItem();
}

/// <summary>A cell of the own-item list: one inventory stack the player may stake.</summary>
public sealed class UpgradeInvItemInfo : UpgradeCell
{
    public override void SelectItem() => Upgrade?.SelectOwn(this);
}

/// <summary>A cell of the target list: a catalog item the stake may become.</summary>
public sealed class ToUpgradeInvItemInfo : UpgradeCell
{
    public override void SelectItem() => Upgrade?.SelectTarget(this);
}
