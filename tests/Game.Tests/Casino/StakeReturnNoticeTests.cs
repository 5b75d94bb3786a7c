using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>
/// A casino round cut short by a kill gives its stake back at the next start and says so; a start that
/// made good two actions tells of each in turn.
/// </summary>
[Collection("game")]
public class StakeReturnNoticeTests
{
    private const string Back = "<b>Your last round was called off</b>\n<size=80%>Your stake of ";

    private static MemoryKeyValueStore Save(params string[] units)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("AllSavedThings", string.Concat(units.Select(u => u + ",")));
        store.SetString(PromoCodes.X2Case.StoreKey, "true");
        return store;
    }

    [Theory]
    [InlineData("X2", 2, "2 items is back in your inventory")]
    [InlineData("Jackpot", 1, "1 item is back in your inventory")]
    [InlineData("X2Case", 3, "3 items is back in your inventory")]
    public void AKilledRoundsStakeComesBackWithABanner(string game, int staked, string said)
    {
        var store = Save(Mask, Cap, Watch);
        if (game == "X2Case")
        {
            // An older save's record, kept before outcomes were: the stake comes back.
            store.SetString("AllSavedThings", "");
            store.SetString(CasinoStake.X2CaseKey, Mask + "," + Cap + "," + Watch + ",");
        }
        else
        {
            using var g = Open(game + "Button", store, new ScriptedRandom(11));
            g.Stake(game, new[] { Mask, Cap }.Take(staked).ToArray());
            // The x2 game is killed before its start; the jackpot while its bots add, before its strip runs.
            if (game == "Jackpot") g.Click("JackpotStartButton");
            g.Seconds(2);
            Assert.Equal(3 - staked, Play.StoredUnits(store).Count);
            // Killed here.
        }

        using var again = new GameHost(store);
        again.Step();
        Assert.Equal(3, Play.Units().Count);
        var notice = again.E("SettledNotice");
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(Back + said, again.Text(notice.Find("Text")!));
    }

    [Fact]
    public void TwoActionsMadeGoodAtOneStart_AreToldOneAfterTheOther()
    {
        var store = Save(Mask);
        store.SetString(CasinoStake.X2Key, Cap + ",");
        new WheelSpin(100, 0, RoulleteHelper.Red).Keep(store);
        using var g = new GameHost(store);
        g.Step();
        var notice = g.E("SettledNotice");
        var text = notice.Find("Text")!;
        Assert.StartsWith(Back + "1 item", g.Text(text));

        g.Click(notice);
        Assert.True(notice.ActiveInHierarchy);
        Assert.StartsWith("<b>Your last spin was finished for you</b>", g.Text(text));

        // The second goes by itself, and nothing follows it.
        g.Seconds(Game.Shell.SettledOpeningNotice.ShownSeconds + 0.5f);
        Assert.False(notice.ActiveInHierarchy);
    }

    [Fact]
    public void TheBannerSpeaksRussian()
    {
        var store = Save();
        store.SetInt("Lang", 1);
        store.SetString(CasinoStake.JackpotKey, Mask + "," + Cap + ",");
        using var g = new GameHost(store);
        g.Step();
        Assert.Equal("<b>Ваш последний раунд отменён</b>\n<size=80%>Ваша ставка (2 предм.) вернулась в инвентарь",
            g.Text(g.E("SettledNotice").Find("Text")!));
    }
}
