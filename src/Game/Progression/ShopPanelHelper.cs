using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Progression;

/// <summary>
/// The shop's daily gift: a random sum from level 2 (larger from level 8), taken once a day with a
/// burst of coins that fly to the wallet. The day is checked once, three seconds after the start.
/// </summary>
public sealed class ShopPanelHelper : Component
{
    public const string DayKey = "DayGift", TakenKey = "GiftTaken";
    /// <summary>The full date the gift was last taken (yyyyMMdd), so a month later on the same day it is free again.</summary>
    public const string DateKey = "GiftDate";
    public const int MinLevel = 2, BigGiftLevel = 8;
    public const int MinGift = 1000, SmallGiftBound = 10000, BigGiftBound = 40000;
    public const int BurstCoins = 6;

    public int day;
    public bool _isGiftTaken;
    public int spawnCount;
    public int giftDate;

    public Label GiftText = null!;
    public Element GiftObj = null!;
    /// <summary>The places the burst's coins start from.</summary>
    public Element CoinSpawnPoints = null!;
    public Element MoveCoinObj = null!;
    public AudioSource? audioSource;
    public AudioClip CoinClip = Sounds.Coin;
    public Image? GiftButton;
    public Label? RangeText;
    public Label? HintText;
    public Element? WonPopup;
    public Label? WonText;

    private int _shownLevel = int.MinValue;
    private bool _shownTaken;
    // The whole seconds the countdown last showed: the hint is written once a second, not every frame.
    private long _shownSeconds = -1;
    private bool _dayChecked;

    public static string FreeText => Lang.Pick("FREE", "БЕСПЛАТНО");
    public static string ClaimedText => Lang.Pick("Claimed", "Получено");

    public override void Awake()
    {
        var store = Scene.Store;
        if (store.HasKey(DayKey))
        {
            int d = store.GetInt(DayKey);
            day = d is >= 1 and <= 31 ? d : 0;
        }
        if (store.HasKey(DateKey) && IsDate(store.GetInt(DateKey))) giftDate = store.GetInt(DateKey);
        if (store.HasKey(TakenKey))
        {
            _isGiftTaken = store.GetString(TakenKey) == "1";
            GiftText.Text = _isGiftTaken ? ClaimedText : FreeText;
        }
        Invoke(nameof(CheckDayForGift), 3f);
        Scene.Localization.SelectedLocaleChanged += OnLocale;
    }

    public override void OnDestroy()
    {
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    // The hint and range are rewritten on the next frame in the new language.
    private void OnLocale(Engine.Services.Locale _) => _shownLevel = int.MinValue;

    /// <summary>When the gift is free again: the midnight after the day it was last taken.</summary>
    public DateTime NextGiftAt
    {
        get
        {
            // An older save knows only the day of the month: its gift renews at the coming midnight.
            if (giftDate == 0) return Scene.Platform.Now.Date.AddDays(1);
            if (_nextFor != giftDate)
            {
                _nextFor = giftDate;
                _next = new DateTime(giftDate / 10000, giftDate / 100 % 100, giftDate % 100).AddDays(1);
            }
            return _next;
        }
    }

    private int _nextFor;
    private DateTime _next;

    /// <summary>"Next gift in h:mm:ss", to the whole second, rounded up so it never reads 0:00:00 before the gift is free.</summary>
    public static string CountdownText(TimeSpan left)
    {
        long s = Math.Max(0, (long)Math.Ceiling(left.TotalSeconds));
        string clock = (s / 3600).ToString(CultureInfo.InvariantCulture) + ":" + (s / 60 % 60).ToString("00", CultureInfo.InvariantCulture)
            + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        return Lang.Pick("Next gift in ", "Следующий подарок через ") + clock;
    }

    public override void Update(float dt)
    {
        int level = LevelHelper.Level;
        if (_isGiftTaken && level >= MinLevel) ShowCountdown();
        if (level == _shownLevel && _isGiftTaken == _shownTaken) return;
        _shownLevel = level;
        _shownTaken = _isGiftTaken;
        _shownSeconds = -1;
        bool open = level >= MinLevel;
        if (RangeText is not null)
            RangeText.Text = MoneyFormat.Money(MinGift) + " – " + MoneyFormat.Money((level >= BigGiftLevel ? BigGiftBound : SmallGiftBound) - 1);
        if (open && _isGiftTaken) ShowCountdown();
        else if (HintText is not null)
            HintText.Text = !open ? Lang.Pick("Reach level 2 to unlock the daily gift", "Подарок откроется на 2 уровне")
                : level < BigGiftLevel ? Lang.Pick("From level 8 the gift grows up to 39.999", "С 8 уровня подарок — до 39.999")
                : Lang.Pick("Your gift is at its biggest", "Ваш подарок максимальный");
        if (GiftButton is not null)
        {
            GiftButton.Color = open && !_isGiftTaken ? Theme.Positive : Theme.ButtonNormal;
            GiftButton.GradientBottom = GiftButton.Color.Scale(0.78f);
        }
    }

    private void ShowCountdown()
    {
        var left = NextGiftAt - Scene.Platform.Now;
        if (left <= TimeSpan.Zero)
        {
            // The countdown ends on a free gift, not on a zero that waits for the next start; before
            // the start's own check has run, that check renews it.
            if (_dayChecked) CheckDayForGift();
            return;
        }
        long seconds = (long)Math.Ceiling(left.TotalSeconds);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (HintText is not null) HintText.Text = CountdownText(left);
    }

    /// <summary>Renews the gift when the game starts on a later day than the one it was taken on.</summary>
    public void CheckDayForGift()
    {
        _dayChecked = true;
        var now = Scene.Platform.Now;
        // Only a later date renews: a clock set back to before the claim must not pay the day again.
        // An older save holds just the day of the month, which cannot tell earlier from later.
        bool claimed = giftDate != 0 ? DateNumber(now) <= giftDate : day == now.Day;
        if (claimed && day != 0)
        {
            // The label and the button agree: a gift shown as claimed cannot be taken again today.
            _isGiftTaken = true;
            GiftText.Text = ClaimedText;
            return;
        }
        _isGiftTaken = false;
        GiftText.Text = FreeText;
        Scene.Store.SetString(TakenKey, "0");
    }

    public void GiftTake()
    {
        if (_isGiftTaken || LevelHelper.Level < MinLevel) return;
        int amount = Scene.Random.Range(MinGift, LevelHelper.Level >= BigGiftLevel ? BigGiftBound : SmallGiftBound);
        MoneyNums.money += amount;
        _isGiftTaken = true;
        Ledger.Note(Ledger.Kinds.Reward, "Daily gift");
        SaveGame.SaveMoney();
        var now = Scene.Platform.Now;
        day = now.Day;
        giftDate = DateNumber(now);
        spawnCount = 0;
        CancelInvoke(nameof(SpawnCoin));
        SpawnCoin();
        var store = Scene.Store;
        store.SetString(TakenKey, "1");
        store.SetInt(DayKey, day);
        store.SetInt(DateKey, giftDate);
        GiftText.Text = ClaimedText;
        if (WonText is not null) WonText.Text = "+" + MoneyFormat.Money(amount);
        if (WonPopup is not null)
        {
            WonPopup.SetActive(true);
            WonPopup.GetComponent<Animator>()?.Play("GiftWon");
        }
    }

    /// <summary>One coin of the burst, flying from the gift to the wallet; six, a tenth of a second apart.</summary>
    public void SpawnCoin()
    {
        int points = CoinSpawnPoints.ChildCount;
        if (points > 0)
        {
            var coin = Scene.Instantiate(MoveCoinObj, CoinSpawnPoints.GetChild(Scene.Random.Range(0, points)));
            coin.LocalPosition = System.Numerics.Vector3.Zero;
            coin.SetActive(true);
        }
        audioSource?.PlayOneShot(CoinClip);
        if (spawnCount < BurstCoins - 1)
        {
            Invoke(nameof(SpawnCoin), 0.1f);
            spawnCount++;
        }
        else spawnCount = 0;
    }

    public static int DateNumber(DateTime d) => d.Year * 10000 + d.Month * 100 + d.Day;

    private static bool IsDate(int n) =>
        DateTime.TryParseExact(n.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
