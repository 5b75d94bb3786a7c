using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.State;

/// <summary>The history's balance chart: the points of the chosen filter, along a time axis.</summary>
[Collection("game")]
public class HistoryChartTests
{
    static readonly DateTime Dec1 = new(2026, 12, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// A history a few days long: the start on 1 December, then a reward, two sales and a reward a day
    /// apart, each changing the wallet as given.
    /// </summary>
    static GameHost Played(string culture = "en-US")
    {
        var platform = new HeadlessPlatform { Now = Dec1 };
        var store = new MemoryKeyValueStore { JournalClock = () => platform.Now };
        var g = new GameHost(store, platform: platform, culture: culture);
        if (culture == "ru-RU") g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.Step(3);
        (string Kind, double Money)[] changes = [(Ledger.Kinds.Reward, 1000), (Ledger.Kinds.Sale, 250), (Ledger.Kinds.Sale, -600), (Ledger.Kinds.Reward, 4000)];
        for (int i = 0; i < changes.Length; i++)
        {
            platform.Now = Dec1.AddDays(i + 1);
            MoneyNums.money += changes[i].Money;
            Ledger.Note(changes[i].Kind, "change " + i);
            SaveGame.SaveMoney();
            g.Step(2);
        }
        g.Click("AccountButton");
        g.Seconds(0.5f);
        g.Click("HistoryButton");
        g.Seconds(0.6f);
        return g;
    }

    static HistoryHelper History(GameHost g) => g.Refs.Systems.GetRequired<HistoryHelper>();

    static string[] Chart(GameHost g) =>
    [
        g.Text(g.E("Chart", "Top")), g.Text(g.E("Chart", "Bottom")),
        g.Text(g.E("Chart", "Tick 0")), g.Text(g.E("Chart", "Tick 1")), g.Text(g.E("Chart", "Tick 2")),
    ];

    static int Segments(GameHost g) => g.E("Chart", "Area").Children.Count(c => c.ActiveSelf);

    public static TheoryData<string, int, int, string[]> Filters() => new()
    {
        // language, filter chip -> points drawn, then the top and bottom of the balance, the axis's three times
        // All: the start (5.000) and the four changes, 1 to 5 December.
        { "en-US", 0, 5, ["9.650", "5.000", "1 Dec", "3 Dec", "5 Dec"] },
        // Sales: 6.250 on 3 December, 5.650 on the 4th; a day and a half of axis ticks in clock time.
        { "en-US", 2, 2, ["6.250", "5.650", "3 Dec, 09:00", "3 Dec, 21:00", "4 Dec, 09:00"] },
        // Rewards: 6.000 on 2 December, 9.650 on the 5th.
        { "en-US", 4, 2, ["9.650", "6.000", "2 Dec", "3 Dec", "5 Dec"] },
        { "ru-RU", 0, 5, ["9.650", "5.000", "1 дек", "3 дек", "5 дек"] },
        // Nothing bought: no line, no axis.
        { "en-US", 5, 0, ["", "", "", "", ""] },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void TheChart_DrawsTheChosenFiltersRows_AlongATimeAxis(string culture, int filter, int points, string[] chart)
    {
        using var g = Played(culture);
        if (filter != 0)
        {
            g.Click("Filter " + filter);
            g.Step();
        }

        Assert.Equal(points, History(g).ChartPointCount);
        Assert.Equal(Math.Max(0, points - 1), Segments(g));
        Assert.Equal(chart, Chart(g));
    }

    [Fact]
    public void ThePointsStandAlongTheTime_NotEvenlyByRow()
    {
        using var g = Played();
        // Rewards on 2 and 5 December, all on 1 to 5: one segment spans the whole width under the filter.
        g.Click("Filter 4");
        g.Step();
        var area = g.E("Chart", "Area").CanvasRect;
        var segment = g.E("Chart", "Area").Children.Single(c => c.ActiveSelf).CanvasRect;
        Assert.InRange(segment.Width, area.Width * 0.95f, area.Width * 1.05f);

        g.Click("Filter 0");
        g.Step();
        // Five points a day apart: four segments, each a quarter of the width wide at least.
        foreach (var s in g.E("Chart", "Area").Children.Where(c => c.ActiveSelf))
            Assert.True(s.CanvasRect.Width >= area.Width / 4 - 6, $"{s.Name} is {s.CanvasRect.Width} wide");
    }

    [Fact]
    public void TheAxis_SpeaksTheLanguageChosenWhileTheHistoryIsOpen()
    {
        using var g = Played();
        Assert.Equal("1 Dec", g.Text(g.E("Chart", "Tick 0")));
        g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.Step();
        Assert.Equal("1 дек", g.Text(g.E("Chart", "Tick 0")));
    }

    public static TheoryData<DateTime, DateTime, string[]> Spans() => new()
    {
        // first and last point -> the axis's labels
        { Dec1, Dec1, ["09:00", "", ""] },
        { Dec1, Dec1.AddHours(6), ["09:00", "12:00", "15:00"] },
        // Past midnight the day joins the clock.
        { Dec1.AddHours(12), Dec1.AddHours(16), ["1 Dec, 21:00", "1 Dec, 23:00", "2 Dec, 01:00"] },
        { Dec1, Dec1.AddDays(2), ["1 Dec", "2 Dec", "3 Dec"] },
        { Dec1, Dec1.AddDays(200), ["1 Dec", "11 Mar", "19 Jun"] },
        { Dec1, Dec1.AddDays(800), ["Dec 2026", "Jan 2028", "Feb 2029"] },
        // A single clock minute says it once; across a minute's turn both ends are said.
        { Dec1, Dec1.AddSeconds(40), ["09:00", "", ""] },
        { Dec1.AddSeconds(-20), Dec1.AddSeconds(20), ["08:59", "", "09:00"] },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void TheAxisLabels_ReadAtTheSpansScale(DateTime first, DateTime last, string[] ticks)
    {
        using var _ = new GameHost();
        Assert.Equal(ticks, HistoryHelper.TimeTicks(first, last));
    }
}
