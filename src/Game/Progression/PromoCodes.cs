namespace CaseDrop.Game.Progression;

/// <summary>What a redeemed code gives.</summary>
public enum PromoReward { Money, X6, FastOpen, X2Case }

/// <summary>
/// One code a player can type: the exact text (case and every character count), the key that
/// remembers it was used ("true" once redeemed) and what it gives. An empty code is never redeemable.
/// </summary>
public sealed record PromoCode(PromoReward Reward, string Code, string StoreKey);

/// <summary>
/// The promo codes of the game, in one place. Each code is a seven-letter word, two capitals naming
/// the prize, a hyphen and two digits. To add one: a row here and its case in
/// <see cref="PromoCodeHelper"/>'s grant.
/// </summary>
public static class PromoCodes
{
    public static readonly PromoCode Money = new(PromoReward.Money, "LnnhuiwNS-73", "PromoCodeMoney");
    public static readonly PromoCode X6 = new(PromoReward.X6, "TtzpklcU9-70", "PromoCodeX6Level");
    public static readonly PromoCode FastOpen = new(PromoReward.FastOpen, "KrzcjscPN-71", "PromoCodeFastOpen");
    /// <summary>Unlocks the all-or-nothing case in the case list.</summary>
    public static readonly PromoCode X2Case = new(PromoReward.X2Case, "ZolotkoXC-72", "PromoCodeX2Case");

    public static readonly PromoCode[] All = [Money, X6, FastOpen, X2Case];

    /// <summary>Redeeming any code needs at least this much money in the wallet.</summary>
    public const double MinimumMoney = 20000;
}
