using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Services;

/// <summary>
/// The two buttons of the games service: its achievements screen and its leaderboards screen. The
/// ids are the service's entries; the game reports nothing to them itself.
/// </summary>
public sealed class OpenPlayServices : Component
{
    public string achive100Case = "CgkI4p2Qx7cBEAIQAQ";
    public string achive1000Case = "CgkI4p2Qx7cBEAIQAg";
    public string achive5000Case = "CgkI4p2Qx7cBEAIQAw";
    public string achive100000Money = "CgkI4p2Qx7cBEAIQBA";
    public string achive1000000Money = "CgkI4p2Qx7cBEAIQBQ";
    public string achive10000000Money = "CgkI4p2Qx7cBEAIQBg";
    public string achiveOpenVK = "CgkI4p2Qx7cBEAIQBw";
    public string achiveLevel20 = "CgkI4p2Qx7cBEAIQCA";
    public string achiveLevel50 = "CgkI4p2Qx7cBEAIQCQ";
    public string achiveLevel100 = "CgkI4p2Qx7cBEAIQCg";
    public string leaderboardTotalMoney = "CgkI4p2Qx7cBEAIQCw";
    public string leaderboardMoney = "CgkI4p2Qx7cBEAIQDA";
    public string leaderboardOpenNum = "CgkI4p2Qx7cBEAIQDQ";
    public string leaderboardLevel = "CgkI4p2Qx7cBEAIQDg";

    /// <summary>The games service; the builder sets it.</summary>
    public IGamesService Games = null!;

    public AudioClip ClickSound = Sounds.Click;

    public void ShowLeaderboard()
    {
        Click();
        Games.ShowLeaderboardUI();
    }

    public void ShowAchivments()
    {
        Click();
        Games.ShowAchievementsUI();
    }

    private void Click() => Element.GetComponent<AudioSource>()?.PlayOneShot(ClickSound);

    /// <summary>Bound beside the community link: remembers the visit for its achievement.</summary>
    public void GroupOpened() => Scene.Store.SetInt(PlayServicesBook.GroupOpenedKey, 1);
}

/// <summary>One achievement of the games service: what it asks and how far the player is.</summary>
public sealed record Achievement(string Id, string En, string Ru, string GoalEn, string GoalRu, double Target, Func<IKeyValueStore, double> Progress);

/// <summary>The ten achievements, the four leaderboards, and the player's standing on each.</summary>
public static class PlayServicesBook
{
    /// <summary>Set once the player opened the community page from the settings; the one statistic not kept elsewhere.</summary>
    public const string GroupOpenedKey = "VKGroupOpened";

    public static readonly Achievement[] Achievements =
    [
        new("achive100Case", "Case opener", "Открыватель", "Open 100 cases", "Откройте 100 кейсов", 100, _ => CaseOpenedNums.CaseOpened),
        new("achive1000Case", "Case collector", "Коллекционер", "Open 1.000 cases", "Откройте 1.000 кейсов", 1_000, _ => CaseOpenedNums.CaseOpened),
        new("achive5000Case", "Case master", "Мастер кейсов", "Open 5.000 cases", "Откройте 5.000 кейсов", 5_000, _ => CaseOpenedNums.CaseOpened),
        new("achive100000Money", "Saver", "Копилка", "Hold 100.000", "Накопите 100.000", 100_000, _ => MoneyNums.highMoney),
        new("achive1000000Money", "Millionaire", "Миллионер", "Hold 1.000.000", "Накопите 1.000.000", 1_000_000, _ => MoneyNums.highMoney),
        new("achive10000000Money", "Tycoon", "Магнат", "Hold 10.000.000", "Накопите 10.000.000", 10_000_000, _ => MoneyNums.highMoney),
        new("achiveOpenVK", "One of us", "Свой человек", "Visit our community page", "Загляните в наше сообщество", 1, s => s.GetInt(GroupOpenedKey) == 1 ? 1 : 0),
        new("achiveLevel20", "Rising star", "Восходящая звезда", "Reach level 20", "Достигните 20 уровня", 20, _ => LevelHelper.Level),
        new("achiveLevel50", "Veteran", "Ветеран", "Reach level 50", "Достигните 50 уровня", 50, _ => LevelHelper.Level),
        new("achiveLevel100", "Legend", "Легенда", "Reach level 100", "Достигните 100 уровня", 100, _ => LevelHelper.Level),
    ];

    public enum Board { TotalMoney, Money, OpenedCases, Level }

    public static readonly (string En, string Ru)[] BoardNames =
    [
        ("Total earned", "Всего заработано"), ("Money", "Деньги"), ("Cases opened", "Открыто кейсов"), ("Level", "Уровень"),
    ];

    public static double Value(Board board, LeadPlayerW p) => board switch
    {
        Board.TotalMoney => p.TotalMoney,
        Board.Money => p.Money,
        Board.OpenedCases => p.OpenedCases,
        _ => p.Level,
    };

    /// <summary>The player's own figure on a board, from the saved statistics.</summary>
    public static double PlayerValue(Board board) => board switch
    {
        Board.TotalMoney => MoneyNums.totalMoney,
        Board.Money => MoneyNums.money,
        Board.OpenedCases => CaseOpenedNums.CaseOpened,
        _ => LevelHelper.Level,
    };

    /// <summary>A board's figure in digits grouped by ".", as the game writes amounts (a lone 0 stays "0").</summary>
    public static string Format(Board board, double value) => Math.Floor(value).ToString("#,0", MoneyFormat.ElGR);

    public readonly record struct Standing(int Rank, string Name, double Value, bool IsPlayer);

    /// <summary>
    /// The board's order from the top: the leading players by the board's figure with the player
    /// placed among them (a tie ranks the player below), cut to <paramref name="top"/> rows. The
    /// player's own standing is returned whether or not it made the cut.
    /// </summary>
    public static Standing Standings(Board board, IReadOnlyList<LeadPlayerW> leaders, string playerName, double playerValue,
        List<Standing> into, int top)
    {
        into.Clear();
        var sorted = leaders.OrderByDescending(p => Value(board, p)).ToArray();
        int rank = 1 + sorted.Count(p => Value(board, p) >= playerValue);
        var me = new Standing(rank, playerName, playerValue, true);
        for (int i = 0, r = 1; into.Count < top && (i < sorted.Length || r == rank); r++)
        {
            if (r == rank) into.Add(me);
            else { into.Add(new Standing(r, sorted[i].Name, Value(board, sorted[i]), false)); i++; }
        }
        return me;
    }
}
