/*
 * Checks the level and mission content against the rules that the game's numbers have to keep.
 * Levels and Missions fetch the rows from ProgressionContent, and Whole is the shared test for
 * amounts. Level rows must rise and lead into LevelHelper.FixedGoal, while mission rows are
 * matched with the cases, items and pictures of the catalogue. Two tests compare early goals with
 * the starting wallet of 5000, so a change of case prices can fail them too. The last one feeds
 * broken JSON to the parser and expects an exception.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Progression;

namespace CaseDrop.Game.Tests.Catalog;

/// <summary>The level table and the mission rows, against what the game expects of them.</summary>
public class ProgressionContentTests
{
    /// <summary>
    /// Matches a single character of the Cyrillic block. It is used both ways: an English text must
    /// have none, a Russian text at least one.
    /// </summary>
    static readonly Regex Cyrillic = new("[\u0400-\u04FF]");
    static LevelHelperWH[] Levels => ProgressionContent.Levels;
    /// <summary>
    /// NewMissions is called at each read, so the tests take the rows once into a local and work on
    /// that one set.
    /// </summary>
    static MissionHelperWH[] Missions => ProgressionContent.NewMissions();

    /// <summary>
    /// True for whole numbers from 0 to int.MaxValue. 2.5 fails the Floor test, NaN fails each
    /// comparison and infinity fails the upper bound. Zero passes, so callers that need a positive
    /// amount check that separately.
    /// </summary>
    static bool Whole(double v) => v == Math.Floor(v) && v >= 0 && v <= int.MaxValue;

    [Fact]
    public void TheLevelTable_HasFourteenRowsOfRisingWholeGoals_AndWholeRewards()
    {
        Assert.True(Levels.Length >= 14, $"{Levels.Length} level rows");
        double previous = 0;
        foreach (var row in Levels)
        {
            Assert.False(string.IsNullOrWhiteSpace(row.Level));
            // With previous starting at 0, the first goal must be at least 1 and each later one
            // strictly higher; two equal goals fail.
            Assert.True(Whole(row.ToUpgradeLevelPoints) && row.ToUpgradeLevelPoints > previous, $"{row.Level}: goal {row.ToUpgradeLevelPoints}");
            Assert.True(Whole(row.RewardMoney) && row.RewardMoney > 0, $"{row.Level}: money {row.RewardMoney}");
            Assert.True(Whole(row.RewardAlmaz) && row.RewardAlmaz > 0, $"{row.Level}: diamonds {row.RewardAlmaz}");
            previous = row.ToUpgradeLevelPoints;
        }
        // The table leads into the fixed rule without a goal above it.
        Assert.True(Levels[13].ToUpgradeLevelPoints <= LevelHelper.FixedGoal);
    }

    [Fact]
    public void ANewPlayer_LevelsUpWithinTheFirstFewStarterCases()
    {
        // The starter case costs 200 and gives 3 points; the wallet starts at 5000.
        double cases = Math.Ceiling(Levels[0].ToUpgradeLevelPoints / 3);
        // The goal is divided by 3 points and rounded up: a goal of 10 takes 4 openings, while one
        // above 12 would take 5 and fail.
        Assert.InRange(cases, 1, 4);
        Assert.True(cases * CasePrices.BasePrices[0] <= 5000);
    }

    [Fact]
    public void MissionRows_AreTenOrMore_WithEveryKind_AndOnePrizeEach()
    {
        var rows = Missions;
        Assert.True(rows.Length >= 10, $"{rows.Length} mission rows");
        Assert.Contains(rows, m => m.Kind == MissionKind.Case);
        Assert.Contains(rows, m => m.Kind == MissionKind.Item);
        Assert.Contains(rows, m => m.Kind == MissionKind.Money);
        // Faults are gathered and asserted once at the end, so one run lists every bad row with
        // its index.
        var problems = new StringBuilder();
        for (int i = 0; i < rows.Length; i++)
        {
            var m = rows[i];
            if (!Whole(m.CountOfMission) || m.CountOfMission < 1) problems.AppendLine(CultureInfo.InvariantCulture, $"{i}: target {m.CountOfMission}");
            // The two comparisons are equal when a row has both prizes or neither, so exactly one
            // prize passes. With 500 money and 0 diamonds they are true and false, which is
            // accepted; with 0 and 0 both are false, which is reported.
            if ((m.PrizeMissionMoney > 0) == (m.PrizeMissionAlmaz > 0) || !Whole(m.PrizeMissionMoney) || !Whole(m.PrizeMissionAlmaz))
                problems.AppendLine(CultureInfo.InvariantCulture, $"{i}: prize {m.PrizeMissionMoney} money, {m.PrizeMissionAlmaz} diamonds");
            if (m.DescriptionMission.Trim().Length == 0 || Cyrillic.IsMatch(m.DescriptionMission)) problems.AppendLine(CultureInfo.InvariantCulture, $"{i}: English text '{m.DescriptionMission}'");
            if (!Cyrillic.IsMatch(m.DescriptionMissionRU)) problems.AppendLine(CultureInfo.InvariantCulture, $"{i}: Russian text '{m.DescriptionMissionRU}'");
            // Money missions are exempt from the limit of 20, as their target is an amount and not
            // a number of openings or drops.
            if (m.Kind != MissionKind.Money && m.CountOfMission > 20) problems.AppendLine(CultureInfo.InvariantCulture, $"{i}: {m.CountOfMission} openings or drops is out of reach");
        }
        Assert.True(problems.Length == 0, problems.ToString());
    }

    [Fact]
    public void CaseAndItemMissions_NameRealCasesAndItems_WithTheirPictures()
    {
        var (cases, _) = CaseContent.Load();
        // The four tiers of each case are joined into one list, so a mission may name an item from
        // any of them.
        var items = cases.SelectMany(c => c.Low.Concat(c.Normal).Concat(c.Good).Concat(c.Exclusive)).ToList();
        var rows = Missions;
        for (int i = 0; i < rows.Length; i++)
        {
            var m = rows[i];
            switch (m.Kind)
            {
                case MissionKind.Case:
                    Assert.InRange(m.Case, 0, cases.Length - 1);
                    Assert.Equal(Sprites.Case(m.Case), m.MissionIco);
                    Assert.True(m.IsMissionCaseOpen && !m.IsMissionMoneyCollect);
                    break;
                case MissionKind.Item:
                    // Name and price must both match exactly, so renaming or repricing an item in
                    // the catalogue fails here until its mission follows.
                    var item = items.FirstOrDefault(it => it.ItemName == m.Item && it.ItemPrice == m.ItemPrice);
                    Assert.True(item is not null, $"{i}: no item '{m.Item}' at {m.ItemPrice}");
                    Assert.Equal(item!.GameImage, m.MissionIco);
                    // An item mission is marked by having neither flag set; case and money
                    // missions each set their own flag and not the other.
                    Assert.False(m.IsMissionCaseOpen || m.IsMissionMoneyCollect);
                    break;
                default:
                    Assert.Equal(Sprites.Coin, m.MissionIco);
                    Assert.True(m.IsMissionMoneyCollect && !m.IsMissionCaseOpen);
                    break;
            }
        }
    }

    [Fact]
    public void TheFirstMission_CanBeFinishedWithTheStartingWallet()
    {
        var first = Missions[0];
        // Kind is checked first because the next line uses Case as an index into the prices, which
        // has meaning for a case mission.
        Assert.Equal(MissionKind.Case, first.Kind);
        Assert.True(first.CountOfMission * CasePrices.BasePrices[first.Case] <= 5000);
    }

    /// <summary>
    /// The first row names an unknown kind, and the second has a target but neither prize nor
    /// texts. Any exception type is accepted; what matters is that parsing does not return rows.
    /// </summary>
    [Theory]
    [InlineData("{\"Missions\": [{\"Kind\": \"Chest\"}]}")]
    [InlineData("{\"Missions\": [{\"Kind\": \"Money\", \"Target\": 5}]}")]
    public void MalformedMissionContent_FailsLoudly(string json)
    {
        using var s = new MemoryStream(Encoding.UTF8.GetBytes(json));
        Assert.ThrowsAny<Exception>(() => ProgressionContent.ParseMissions(s));
    }
}
