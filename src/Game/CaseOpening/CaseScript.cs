using System.Globalization;
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// The case strip: 65 cells filled by tier chances, started with a random deceleration, slowed
/// and moved every frame with a tick per passing cell, and read under the marker when it rests.
/// Also sells the timed fast-open mode.
/// </summary>
public sealed class CaseScript : Component
{
    public const int CellCount = 65;
    public const double FastOpenPrice = 30000;

    public static bool openCase;
    public static bool IsActiveFastOpen;

    public WSprites[] ws = [];
    public Element ScrollPanel = null!;
    public Element sp = null!;
    public Element LineTr = null!;
    public Element Home = null!;

    public Label DropedItemNameText = null!;
    public Image DropedItemImg = null!;
    public Image DropedItemRareImg = null!;
    public Image DropedItemShadowImg = null!;
    public Image DropedItemShadow1Img = null!;
    public Label OpenCaseText = null!;
    public Element DemonstarationSellOrAddInvPanel = null!;
    public Element TakeIt = null!;

    public string LowItemBcg = Sprites.TierLow, NormalItemBcg = Sprites.TierNormal, GoodItemBcg = Sprites.TierGood, ExclusiveItemBcg = Sprites.TierExclusive;
    public Color LowItemBcgColor = Theme.LowBcg, NormalItemBcgColor = Theme.NormalBcg, GoodItemBcgColor = Theme.GoodBcg, ExclusiveItemBcgColor = Theme.ExclusiveBcg;
    public Color LowItemColor = Theme.LowName, NormalItemColor = Theme.NormalName, GoodItemColor = Theme.GoodName, ExclusiveItemColor = Theme.ExclusiveName;

    public Image FastOpenBtn = null!;
    public Color FastOpenBtnNormalClr = Theme.ButtonNormal;
    public Color FastOpenBtnClickedClr = Theme.ButtonChosen;
    public Label FastOpenTimerText = null!;
    public Element FastOpenPriceTag = null!;
    public float repeat_time = 600f;

    public Element MissionHelperObj = null!;
    public Element LevelHelperObj = null!;
    public Element CaseBuyPanel = null!;
    public Element CaseBuyPanel_1 = null!, CaseBuyPanel_2 = null!, CaseBuyPanel_3 = null!, CaseBuyPanel_4 = null!, CaseBuyPanel_5 = null!, CaseBuyPanel_6 = null!;

    public AudioSource _as = null!;
    public AudioClip[] ac = [Sounds.Tick, Sounds.Drop];

    public float scrollSpeed = -20f;
    public float velocity = 3f;
    public int currentCase;
    public int probabilityLow, probabilityNormal, probabilityGood;
    public Vector2 ScrollPanelPos, ScrollPanelRight;
    // The countdown text changes once a second; it is rebuilt only then.
    private int _shownSeconds = int.MinValue;
    public float curr_time;
    public bool wasPlayed;
    public string Index = "";
    public LevelHelper levelHelper = null!;
    public CultureInfo elGR = null!;

    public float ScrollSpeed { get => scrollSpeed; set => scrollSpeed = value; }

    private MissionHelper? _missions;
    private TakeItHelper? _takeIt;
    // The strip moves in fixed steps, so where it rests is the drop predicted at the charge whatever the
    // frame rate; between steps it is drawn where its speed carries it, and put back before the next step.
    private float _unstepped;
    private Vector2 _stepMin, _stepMax;
    private bool _drawnAhead;
    // The draws of the next opening, peeked when the strip was filled, and the case it was filled for.
    private (IRandom Stream, FairPlay.Receipt Receipt)? _fair;
    private int _fillCase = -1;

    public static void ResetStatics()
    {
        openCase = false;
        IsActiveFastOpen = false;
    }

    public override void Awake()
    {
        elGR = MoneyFormat.ElGR;
        curr_time = repeat_time;
        levelHelper = LevelHelperObj.GetRequired<LevelHelper>();
        _missions = MissionHelperObj.GetComponent<MissionHelper>();
        _as = Element.GetRequired<AudioSource>();
        ScrollPanelPos = sp.OffsetMin;
        ScrollPanelRight = sp.OffsetMax;
        // A fast-open period bought in an earlier session goes on where it stopped.
        if (BoughtPeriod.TryRestore(Scene.Store, BoughtPeriod.FastOpenKey, repeat_time, out var left))
        {
            IsActiveFastOpen = true;
            curr_time = left;
        }
        if (IsActiveFastOpen)
        {
            FastOpenPriceTag.SetActive(false);
            FastOpenBtn.Color = FastOpenBtnClickedClr;
        }
    }

    private TakeItHelper TakeItHelper => _takeIt ??= TakeIt.GetRequired<TakeItHelper>();

    public void ResetRouletePos()
    {
        _drawnAhead = false;
        sp.OffsetMin = ScrollPanelPos;
        sp.OffsetMax = ScrollPanelRight;
    }

    public void SimulateCases()
    {
        ResetRouletePos();
        (probabilityLow, probabilityNormal, probabilityGood) = TierBounds(MoneyNums.money);
        // The next opening's draws: the strip now, its deceleration when it is opened.
        _fair = FairPlay.Peek(Scene);
        _fillCase = currentCase;
        int cells = Math.Min(CellCount, ScrollPanel.ChildCount);
        var drawn = Fill(_fair.Value.Stream, ws[currentCase], probabilityNormal, cells);
        for (int i = 0; i < cells; i++) PaintCell(ScrollPanel.GetChild(i), drawn[i]);
    }

    /// <summary>One cell of a case strip as drawn: its tier and its item.</summary>
    public readonly record struct StripCell(int Tier, AllItemsInfo Item);

    /// <summary>
    /// Draws a case strip's cells: per cell a tier draw, then the item within the tier. Every strip of
    /// a case, the preview's and a battle's alike, is drawn here, so they share the odds and the draws.
    /// </summary>
    public static StripCell[] DrawCells(WSprites contents, double money, IRandom random, int count = CellCount) =>
        Fill(random, contents, TierBounds(money).Normal, count);

    /// <summary>The cells of a strip drawn with the normal tier's bound it was drawn with (a receipt keeps the bound).</summary>
    public static StripCell[] Fill(IRandom random, WSprites contents, int normalBound, int count)
    {
        var (low, _, good) = TierBounds(0);
        bool hasExclusive = contents.Exclusive.Length > 0;
        var cells = new StripCell[count];
        for (int i = 0; i < count; i++)
        {
            int tier = TierOf(random.Range(0, TierDraws), low, normalBound, good, hasExclusive);
            var list = tier switch { 0 => contents.Low, 1 => contents.Normal, 2 => contents.Good, _ => contents.Exclusive };
            cells[i] = new StripCell(tier, list[random.Range(0, list.Length)]);
        }
        return cells;
    }

    /// <summary>The deceleration a strip starts with, drawn as an opening draws it.</summary>
    public static float DrawDeceleration(IRandom random) => random.Range(1.2f, 1.7f);

    /// <summary>Writes a drawn cell into a strip cell: its record, its tier look and its picture.</summary>
    public void PaintCell(Element cell, StripCell drawn)
    {
        var (tier, item) = drawn;
        var info = cell.GetRequired<ItemInfo>();
        info.Probablity = tier;
        info.ItemName = item.ItemName;
        info.ItemNameRU = item.ItemNameRU;
        info.ItemPrice = item.ItemPrice;
        info.ItemImage2 = item.GameImage2;
        SetBackgroundImages(tier, cell.GetRequired<Image>(), cell.GetChild(0).GetRequired<Image>(), cell.GetChild(1).GetRequired<Image>());
        cell.GetChild(2).GetRequired<Image>().Sprite = item.GameImage;
    }

    /// <summary>The deceleration an opening draws after its strip: a fast opening draws a second, stronger one.</summary>
    public static float DrawDeceleration(IRandom random, bool fast)
    {
        float v = DrawDeceleration(random);
        return fast ? random.Range(6.1f, 7.1f) : v;
    }

    /// <summary>A cell's tier is read from one draw in [0, <see cref="TierDraws"/>).</summary>
    public const int TierDraws = 10004;

    /// <summary>The three bounds a tier draw is compared with; the rich get a little more of the normal tier.</summary>
    public static (int Low, int Normal, int Good) TierBounds(double money) => (7000, money > 40_000_000 ? 8910 : 8880, 10000);

    /// <summary>The tier of one draw: the strip fill and the odds the preview shows both read it here.</summary>
    public static int TierOf(int draw, int low, int normal, int good, bool hasExclusive)
    {
        if (draw < low) return 0;
        if (draw <= normal) return 1;
        if (draw <= good) return 2;
        return hasExclusive ? 3 : 0;
    }

    public void SetBackgroundImages(int itemType, Image own, Image child0, Image child1)
    {
        own.Sprite = BcgSprite(itemType);
        var c = BcgColor(itemType);
        child0.Color = c;
        child1.Color = c;
    }

    private string BcgSprite(int tier) => tier switch { 0 => LowItemBcg, 1 => NormalItemBcg, 2 => GoodItemBcg, _ => ExclusiveItemBcg };
    private Color BcgColor(int tier) => tier switch { 0 => LowItemBcgColor, 1 => NormalItemBcgColor, 2 => GoodItemBcgColor, _ => ExclusiveItemBcgColor };
    private Color NameColor(int tier) => tier switch { 0 => LowItemColor, 1 => NormalItemColor, 2 => GoodItemColor, _ => ExclusiveItemColor };

    public void OpenCase(int caseInt)
    {
        currentCase = caseInt;
        double p = DemonstrationHelper.i_CasePrice;
        TakeItHelper.s_IsItemTaken = false;
        if (MoneyNums.money < p) return;
        if (DemonstrationHelper.isRoulleteSimulate) return;
        if (Shell.PlayLimits.Refuses(Scene, p)) return;
        DemonstrationHelper.isRoulleteSimulate = true;
        // Noted first: a level reached with this opening must not make its row a reward's.
        Ledger.Note(Ledger.Kinds.Open, caseInt < ws.Length ? "#" + caseInt.ToString(CultureInfo.InvariantCulture) : "");

        CountOpening(caseInt, _missions, levelHelper);
        scrollSpeed = -10f;
        Home.SetActive(false);
        openCase = true;
        Element.SetActive(true);
        // A strip drawn for another case, or for a nonce that is no longer the next (a rotation, a new
        // client seed or another opening since), is drawn again from the next one.
        if (_fair is not { } fair || _fillCase != caseInt || !FairPlay.IsNext(fair.Receipt, Scene))
        {
            SimulateCases();
            fair = _fair!.Value;
        }
        velocity = DrawDeceleration(fair.Stream, IsActiveFastOpen);
        if (IsActiveFastOpen) scrollSpeed = -20f;
        FairPlay.Use(fair.Receipt, Scene);
        _unstepped = 0;
        _drawnAhead = false;
        MoneyNums.money -= p;
        Shell.PlayLimits.Spend(Scene, p);
        SaveGame.SaveMoney();
        var drop = PredictDrop();
        var entry = AllItemsIDS.EntryText(drop.ItemName, drop.ItemPrice);
        // The receipt goes with the charge: what decided the drop, and the drop it decided.
        Ledger.NoteField("fair", fair.Receipt.ToJson());
        Ledger.NoteField("opening", new OpeningRecord(caseInt, MultiplyCases.MultiplyNum, p, IsActiveFastOpen, probabilityNormal,
            drop.Probablity, entry, velocity).ToJson());
        // In the same commit as the charge: a kill before the drop is decided cannot lose what was paid.
        new PendingOpening(caseInt, MultiplyCases.MultiplyNum, false, entry).Keep(Scene.Store);
    }

    /// <summary>
    /// What a receipt's draws give on this strip: each cell's tier and item, the deceleration, and the
    /// cell the strip comes to rest on from its start. Null while the strip is spinning. The strip is
    /// left as it was.
    /// </summary>
    public (int Tier, AllItemsInfo Item, float Deceleration)? Recompute(IRandom stream, int caseNum, int normalBound, bool fast)
    {
        if (openCase || caseNum < 0 || caseNum >= ws.Length) return null;
        var drawn = Fill(stream, ws[caseNum], normalBound, Math.Min(CellCount, ScrollPanel.ChildCount));
        float decel = DrawDeceleration(stream, fast);
        // The strip's cells are found by the marker's ray only while shown; a hidden strip is shown for the run.
        bool hidden = !Element.ActiveSelf;
        if (hidden) Element.SetActive(true);
        var (min, max, speed, v, played, index) = (sp.OffsetMin, sp.OffsetMax, scrollSpeed, velocity, wasPlayed, Index);
        ResetRouletePos();
        scrollSpeed = fast ? -20f : -10f;
        velocity = decel;
        var cell = RunOut();
        int at = 0;
        while (at < drawn.Length - 1 && !ReferenceEquals(ScrollPanel.GetChild(at), cell)) at++;
        sp.OffsetMin = min;
        sp.OffsetMax = max;
        (scrollSpeed, velocity, wasPlayed, Index) = (speed, v, played, index);
        if (hidden) Element.SetActive(false);
        return (drawn[at].Tier, drawn[at].Item, decel);
    }

    /// <summary>What every paid opening of a case counts: its level points, its case mission and the opened-case counter.</summary>
    public static void CountOpening(int caseInt, MissionHelper? missions, LevelHelper levels)
    {
        int points;
        if (caseInt == 5) { missions?.CompleteCaseStarter2(4); points = 5; }
        else if (caseInt == 1) { missions?.CompleteCaseStarter2(0); points = 3; }
        else points = caseInt <= 3 ? 3 : caseInt <= 12 ? 5 : caseInt <= 16 ? 10 : 20;
        levels.AddPoints(points);
        CaseOpenedNums.CaseOpened++;
    }

    /// <summary>The frame time the strip is run out with when it must come to rest at once.</summary>
    public const float RunOutStep = 1f / 60f;
    private const int MaxRunOutFrames = 60 * 60;

    /// <summary>
    /// The entry of the cell this spin comes to rest on when run out at once from where it is now; the
    /// strip is left as it was. A start after a kill mid-spin settles the opening with this drop.
    /// </summary>
    private ItemInfo PredictDrop()
    {
        var (min, max, speed, played, index) = (ScrollPanel.OffsetMin, ScrollPanel.OffsetMax, scrollSpeed, wasPlayed, Index);
        var cell = RunOut();
        ScrollPanel.OffsetMin = min;
        ScrollPanel.OffsetMax = max;
        (scrollSpeed, wasPlayed, Index) = (speed, played, index);
        return cell.GetRequired<ItemInfo>();
    }

    /// <summary>Runs the strip silently to rest with the fixed step; the cell under the marker then.</summary>
    private Element RunOut()
    {
        for (int i = 0; i < MaxRunOutFrames; i++)
            if (StepStrip(RunOutStep, audible: false) is { } cell) return cell;
        // The creep always carries a moving strip onto a cell; should it not, the cell nearest the marker is the drop.
        return NearestCell();
    }

    private Element NearestCell() => StripCells.NearestTo(ScrollPanel, LineTr);

    /// <summary>An orderly quit during a spin: the strip comes to rest at once and the drop is shown.</summary>
    public void SettleNow()
    {
        if (!openCase) return;
        BackToStep();
        Drop(RunOut());
    }

    public override void OnQuit()
    {
        if (IsActiveFastOpen) BoughtPeriod.Keep(Scene.Store, BoughtPeriod.FastOpenKey, curr_time);
    }

    public override void Update(float dt)
    {
        if (IsActiveFastOpen)
        {
            curr_time -= dt;
            if ((int)curr_time != _shownSeconds)
            {
                FastOpenTimerText.Text = MoneyFormat.Countdown(curr_time);
                _shownSeconds = (int)curr_time;
                BoughtPeriod.Keep(Scene.Store, BoughtPeriod.FastOpenKey, curr_time);
            }
            if (curr_time <= 0)
            {
                IsActiveFastOpen = false;
                BoughtPeriod.End(Scene.Store, BoughtPeriod.FastOpenKey);
                FastOpenTimerText.Text = Lang.Pick("5 min", "5 мин");
                FastOpenPriceTag.SetActive(true);
                FastOpenBtn.Color = FastOpenBtnNormalClr;
                curr_time = repeat_time;
            }
        }
        if (!openCase) return;
        BackToStep();
        _unstepped += dt;
        while (_unstepped >= RunOutStep)
        {
            _unstepped -= RunOutStep;
            if (StepStrip(RunOutStep, audible: true) is { } cell)
            {
                Drop(cell);
                return;
            }
        }
        DrawAhead(_unstepped);
    }

    private void BackToStep()
    {
        if (!_drawnAhead) return;
        _drawnAhead = false;
        ScrollPanel.OffsetMin = _stepMin;
        ScrollPanel.OffsetMax = _stepMax;
    }

    private void DrawAhead(float seconds)
    {
        if (seconds <= 0 || scrollSpeed == 0) return;
        (_stepMin, _stepMax) = (ScrollPanel.OffsetMin, ScrollPanel.OffsetMax);
        ScrollPanel.Translate(new Vector3(scrollSpeed * seconds, 0, 0));
        _drawnAhead = true;
    }

    /// <summary>One frame of the strip: slow down, move, tick per passing cell; the cell it rests on, once it does.</summary>
    private Element? StepStrip(float dt, bool audible)
    {
        scrollSpeed = MoveTowards(scrollSpeed, 0f, velocity * dt);
        ScrollPanel.Translate(new Vector3(scrollSpeed * dt, 0, 0));
        var marker = LineTr.WorldPosition;
        var hit = Physics2D.Raycast(Scene, new Vector2(marker.X, marker.Y), Vector2.UnitY);
        if (hit is { } h)
        {
            if (scrollSpeed == 0f) return h.Element;
            if (!wasPlayed)
            {
                if (audible) _as.PlayOneShot(ac[0]);
                Index = h.Name;
                wasPlayed = true;
            }
            if (Index != h.Name) wasPlayed = false;
        }
        else if (scrollSpeed < 4f)
        {
            scrollSpeed = MoveTowards(scrollSpeed, -5f, velocity * dt);
        }
        return null;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private void Drop(Element cell)
    {
        var h = cell.GetRequired<ItemInfo>();
        DropedItemNameText.Element.SetActive(true);
        var take = TakeItHelper;
        take.sellPrice = h.ItemPrice;
        take.itemName = h.ItemName;
        DropedItemNameText.Color = NameColor(h.Probablity);
        DropedItemRareImg.Sprite = BcgSprite(h.Probablity);
        DropedItemShadowImg.Color = BcgColor(h.Probablity);
        DropedItemShadow1Img.Color = BcgColor(h.Probablity);
        DropedItemImg.Sprite = cell.GetChild(2).GetRequired<Image>().Sprite;
        DropedItemNameText.Text = (Lang.IsRussian ? h.ItemNameRU : h.ItemName) + " - " + MoneyFormat.Money(h.ItemPrice);
        OpenCaseText.Text = Lang.Pick("<size=60%>(Add to Inventory)\n<size=100%> Open", "<size=60%>(Добавить в инвентарь)\n<size=100%> Открыть");
        CheckMissionItem(h.ItemName, h.ItemPrice);
        new PendingOpening(currentCase, MultiplyCases.MultiplyNum, true, AllItemsIDS.EntryText(h.ItemName, h.ItemPrice)).Keep(Scene.Store);
        TakeItHelper.s_IsItemDropped = true;
        DemonstrationHelper.isRoulleteSimulate = false;
        _as.PlayOneShot(ac[1]);
        openCase = false;
        DemonstarationSellOrAddInvPanel.SetActive(true);
        DemonstarationSellOrAddInvPanel.GetComponent<Animator>()?.Play("SellOrAddInvOpen");
    }

    private static readonly (string Name, double Price, int Mission)[] s_missionItems =
    [
        ("Oxygen Mask ", 1000, 1),
        ("GUCCI ", 5900, 2),
        ("ASUS ROG Phone 5 256GB", 71000, 5),
        ("Audeze LCD-MX4 ", 275000, 6),
        ("KITON Sneakers ", 288000, 8),
        ("Samsung QE85QN900AU ", 723000, 9),
    ];

    public void CheckMissionItem(string name, double price)
    {
        if (ItemMission(name, price) is int mission) _missions?.CompleteItemMission(mission);
    }

    /// <summary>The mission a drop of this item advances, if any.</summary>
    public static int? ItemMission(string name, double price)
    {
        foreach (var (n, p, mission) in s_missionItems)
            if (n == name && p == price) return mission;
        return null;
    }

    public void FastOpenClicked()
    {
        if (!openCase && !IsActiveFastOpen && MoneyNums.money >= FastOpenPrice)
        {
            MoneyNums.money -= FastOpenPrice;
            FastOpenPriceTag.SetActive(false);
            Ledger.Note(Ledger.Kinds.Purchase, "Fast open");
            SaveGame.SaveMoney();
            IsActiveFastOpen = true;
            curr_time = repeat_time;
            BoughtPeriod.Keep(Scene.Store, BoughtPeriod.FastOpenKey, curr_time);
        }
        else if (!openCase && !IsActiveFastOpen)
            Shell.RefusalTip.Of(Scene)?.Refuse(FastOpenBtn.Element, Shell.RefusalTip.MissingMoney(FastOpenPrice - MoneyNums.money));
        if (!openCase && IsActiveFastOpen) FastOpenBtn.Color = FastOpenBtnClickedClr;
    }

    public void BuyCase(int caseNum)
    {
        var panel = caseNum switch
        {
            0 => CaseBuyPanel,
            1 => CaseBuyPanel_1,
            2 => CaseBuyPanel_2,
            3 => CaseBuyPanel_3,
            4 => CaseBuyPanel_4,
            5 => CaseBuyPanel_5,
            6 => CaseBuyPanel_6,
            _ => null,
        };
        panel?.SetActive(true);
    }
}
