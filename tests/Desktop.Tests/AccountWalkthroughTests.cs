using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// The promo codes and the account in the real window, typed into as a player types: a code
/// redeemed, a name refused then taken, a skin bought, another player's card opened and closed
/// with the back key. Both languages; the save is read back afterwards.
/// </summary>
[Collection("Account window")]
public sealed class AccountWalkthroughTests(DisplayFixture display)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void RedeemRenameBuyAndLookAtAnotherPlayer(int lang)
    {
        using var tmp = new TempDir();
        string name = "account" + lang;
        var dataDir = tmp["data-" + name];
        Directory.CreateDirectory(dataDir);
        using (var seed = SqliteKeyValueStore.Open(dataDir))
        {
            seed.SetString("MoneyS", "60000");
            seed.SetInt("Lang", lang);
            seed.Commit();
        }
        var (shots, _) = WalkthroughTests.Walk(display, tmp, name,
        [
            "wait 0.5", "click GamesBtn", "wait 0.6", "click PromoCodePanelButton", "wait 0.5",
            "click PromoCodeInput", "type TtzpklcU9-70", "wait 0.2", "shot promo-typed",
            "key Enter", "wait 0.5", "shot promo-redeemed",
            "click CasesBtn", "wait 0.6", "click AccountButton", "wait 0.7", "shot account",
            "click PlayerNameInput", .. Enumerable.Repeat("key Backspace", 14), "type Ж ab", "key Enter", "wait 0.2", "shot name-refused",
            "click PlayerNameInput", .. Enumerable.Repeat("key Backspace", 14), "type Zorro 77", "key Enter", "wait 0.2", "shot name-taken",
            "click Avatar1", "wait 0.4", "shot fox",
            "click CasesBtn", "wait 0.6", "click GamesBtn", "wait 0.6", "click LeaderboardButton", "wait 0.8",
            "click Lead NightHawk", "wait 0.6", "shot card",
            "key Escape", "wait 0.5", "shot card-closed",
        ]);
        WalkthroughTests.AllDiffer(shots);
        using var store = SqliteKeyValueStore.Open(dataDir);
        Assert.Equal("true", store.GetString("PromoCodeX6Level"));
        Assert.Equal("Zorro 77", store.GetString("PlayerName"));
        Assert.Equal("0;1", store.GetString("AllBuyedSkinIds"));
        Assert.Equal(1, store.GetInt("IndexSkinID"));
        Assert.Equal("5", store.GetString("AlmazMoney"));
    }
}
