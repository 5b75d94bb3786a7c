/*
 * Plays a case battle on screen and finishes one that was cut short. BattleStart charges the
 * wallet in memory, has CaseBattle draw the complete plan, and stores it before a strip visibly
 * moves. Update then walks the Phase values, replaying the drawn rounds on the strips until Finish
 * settles the plan and shows the result. BattleClose leads back to the picker. At start,
 * BattleRecovery looks for the stored record and either settles it through the same
 * CaseBattle.Settle or drops it. The strips only display the outcome: drops, totals and winner
 * come from the plan.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>
/// The case battle: the player picks one to five cases and one to three of the jackpot's bots, pays
/// the cases' prices, and every side opens the same case each round on its own strip; the highest
/// total takes every drop. The whole battle is drawn as it starts and kept in the store, so what the
/// strips show is what was decided, and a battle cut short ends the same way at the next start.
/// </summary>
public sealed class CaseBattleHelper : Component
{
    /// <summary>From the start button until the result shows.</summary>
    public static bool Running;

    /// <summary>
    /// A battle goes Picking, Intro, Spinning, Pause, and alternates the last two until the cases
    /// run out. From the last Pause it goes to TieDraw when the plan says so, otherwise straight to
    /// Result. BattleClose returns it to Picking. The picker's actions are refused outside Picking,
    /// so the picks cannot change under a running battle.
    /// </summary>
    public enum Phase { Picking, Intro, Spinning, Pause, TieDraw, Result }

    public const float IntroSeconds = 0.7f, PauseSeconds = 1.1f, TieDrawSeconds = 2.4f;

    /// <summary>
    /// A case is known by its index here. The same index is used for Looks and
    /// CasePrices.BasePrices, so the three must keep the same order.
    /// </summary>
    public WSprites[] ws = [];
    public CaseLook[] Looks = [];
    public JackpotContent Content = null!;
    public Element InventoryObj = null!;
    public Element SystemsObj = null!;
    public CaseScript Roulette = null!;
    public Element? AccountHelperObj;

    // The picker.
    public Element Picker = null!;
    /// <summary>
    /// Slots, SlotArts and SlotPrices share one index, which is also the position in the list of
    /// picked cases. There must be at least BattlePlan.MaxCases slots, because adding a case
    /// animates the slot it landed in.
    /// </summary>
    public Element[] Slots = [];
    public Image[] SlotArts = [];
    public Label[] SlotPrices = [];
    public Label CasesTitle = null!;
    public Image ChooserArt = null!;
    public Label ChooserName = null!, ChooserPrice = null!;
    public Image[] BotFrames = [];
    public Element[] BotChecks = [];
    public Label BandText = null!;
    public Label TotalText = null!;
    public Label StatusText = null!;
    public Label StartLabel = null!;

    // The arena.
    public Element Arena = null!;
    public Label RoundText = null!;
    public Image RoundArt = null!;
    /// <summary>
    /// The side arrays and Strips share the side index: 0 is the player, and side k is the k-th
    /// picked bot, not bot k of the content.
    /// </summary>
    public Element[] SideRows = [];
    public Image[] SideFrames = [];
    public Image[] SideAvatars = [];
    public Label[] SideNames = [];
    public Label[] SideTotals = [];
    public StakeStrip[] Strips = [];
    public Label TieText = null!;

    // The result.
    public Element ResultPanel = null!;
    public Element ResultCard = null!;
    public Label ResultTitle = null!, ResultDetail = null!;
    public Image ResultPicture = null!;
    public Element ResultItems = null!;
    public Element ResultItemTemplate = null!;

    public AudioSource _as = null!;

    /// <summary>
    /// The order is the order of the rounds, and the same case may be added more than once.
    /// </summary>
    private readonly List<int> _cases = [];
    /// <summary>
    /// Holds one to three different bots and starts with bot 0, so a battle can be started without
    /// touching the opponents.
    /// </summary>
    private readonly List<int> _bots = [0];
    private int _band;
    /// <summary>
    /// Stays at -1 until the panel opens or a case is added; then it takes the case last previewed.
    /// </summary>
    private int _chooser = -1;
    private BattlePlan? _plan;
    private BattleRound[] _rounds = [];
    private int _round;
    private float _timer;
    /// <summary>
    /// Sized for the largest battle; only the entries of the sides in play are used, and ShowRound
    /// clears them before a round.
    /// </summary>
    private readonly bool[] _stopped = new bool[BattlePlan.MaxOpponents + 1];
    /// <summary>
    /// The side the tie light is on, kept so that frames are repainted and the tick played when the
    /// light moves, not on each update.
    /// </summary>
    private int _tieLit = -1;

    public Phase State { get; private set; }
    public BattlePlan? Plan => _plan;
    public IReadOnlyList<int> Cases => _cases;
    public IReadOnlyList<int> Bots => _bots;
    public int Round => _round;
    /// <summary>The case on show in the chooser.</summary>
    public int Chooser => _chooser;

    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());
    private void Play(AudioClip clip) => Audio.PlayOneShot(clip);

    /// <summary>
    /// Static values outlive the component, and a Running left at true would make BattleStart
    /// return at once.
    /// </summary>
    public static void ResetStatics()
    {
        Running = false;
        SaveGame.HeldCharge = 0;
    }

    public override void Awake()
    {
        foreach (var s in Strips) s.Remember();
        Scene.Localization.SelectedLocaleChanged += OnLocale;
    }

    public override void OnDestroy()
    {
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    /// <summary>
    /// Refresh rewrites only the picker, so the round title and the result are rewritten here as
    /// well when they may be on show.
    /// </summary>
    private void OnLocale(Engine.Services.Locale _)
    {
        Refresh();
        if (State != Phase.Picking) ShowRoundTitle();
        if (State == Phase.Result && _plan is not null) WriteResult(_plan);
    }

    /// <summary>The panel opens on the case last previewed, with what was picked before.</summary>
    public void Opened()
    {
        // Clamp throws when its upper bound is below the lower one, so ws must hold at least one
        // case by now.
        if (_chooser < 0) _chooser = Math.Clamp(DemonstrationHelper.s_CaseNum, 0, ws.Length - 1);
        if (State == Phase.Picking) StatusText.Text = "";
        Refresh();
    }

    // ---- picking ----
    public void BattlePrevCase() => Choose(-1);
    public void BattleNextCase() => Choose(1);

    private void Choose(int step)
    {
        if (State != Phase.Picking) return;
        Play(Sounds.Click);
        // The remainder keeps the sign of the left side in C#, so the length is added before the
        // second one. With 10 cases, stepping back from 0 gives -1, then 9; stepping forward from
        // 9 gives 10, then 0.
        _chooser = ((_chooser + step) % ws.Length + ws.Length) % ws.Length;
        Refresh();
    }

    /// <summary>Adds the case on show in the chooser (the one last previewed, until another is chosen).</summary>
    public void BattleAddCase()
    {
        if (State != Phase.Picking) return;
        if (_chooser < 0) _chooser = Math.Clamp(DemonstrationHelper.s_CaseNum, 0, ws.Length - 1);
        if (_cases.Count >= BattlePlan.MaxCases)
        {
            Refuse(Lang.Pick("A battle holds up to five cases", "В битве не больше пяти кейсов"));
            return;
        }
        Play(Sounds.Select);
        _cases.Add(_chooser);
        StatusText.Text = "";
        Refresh();
        Slots[_cases.Count - 1].GetComponent<Animator>()?.Play("Pop");
    }

    public void BattleRemoveCase(int slot)
    {
        if (State != Phase.Picking || slot < 0 || slot >= _cases.Count) return;
        Play(Sounds.Click);
        // Later cases move down one slot and so one round earlier: taking slot 1 out of 4, 7, 2
        // leaves 4, 2.
        _cases.RemoveAt(slot);
        StatusText.Text = "";
        Refresh();
    }

    public void BattleToggleBot(int bot)
    {
        if (State != Phase.Picking || bot < 0 || bot >= Content.Bots.Length) return;
        if (_bots.Contains(bot))
        {
            if (_bots.Count == 1)
            {
                Refuse(Lang.Pick("A battle needs at least one opponent", "Нужен хотя бы один соперник"));
                return;
            }
            _bots.Remove(bot);
        }
        else
        {
            if (_bots.Count >= BattlePlan.MaxOpponents)
            {
                Refuse(Lang.Pick("Up to three opponents: take one out first", "Не больше трёх соперников: сначала уберите одного"));
                return;
            }
            // A bot is added at the end, and its place decides its side. With bots 0 and 2 picked,
            // taking 0 out and putting it back gives 2, 0, so bot 2 is now side 1.
            _bots.Add(bot);
        }
        Play(Sounds.Select);
        StatusText.Text = "";
        Refresh();
    }

    public void BattleDifficulty()
    {
        if (State != Phase.Picking) return;
        Play(Sounds.Click);
        _band = (_band + 1) % Content.Bands.Length;
        Refresh();
    }

    private void Refuse(string why)
    {
        Play(Sounds.Fail);
        StatusText.Text = why;
        StatusText.Color = Theme.Negative;
        StatusText.Element.GetComponent<Animator>()?.Play("Punch");
    }

    public string BandName(int band) => Lang.Pick(Content.Bands[band].Name, Content.Bands[band].NameRU);

    /// <summary>
    /// An index outside Looks gives an empty name here and the general cases picture in CaseArt,
    /// instead of an exception.
    /// </summary>
    private string CaseName(int c) => c >= 0 && c < Looks.Length ? Lang.IsRussian ? Looks[c].NameRU : Looks[c].Name : "";

    private string CaseArt(int c) => c >= 0 && c < Looks.Length ? Looks[c].Art : Sprites.Cases;

    /// <summary>Rewrites every label of the picker from what is picked.</summary>
    public void Refresh()
    {
        // Without slots there is no picker to write to. Past this check the other picker labels
        // are used without a test.
        if (Slots.Length == 0) return;
        for (int i = 0; i < Slots.Length; i++)
        {
            bool filled = i < _cases.Count;
            SlotArts[i].Element.SetActive(filled);
            SlotPrices[i].Text = filled ? MoneyFormat.Money(CasePrices.BasePrices[_cases[i]]) + " ₽" : "";
            if (filled) SlotArts[i].Sprite = CaseArt(_cases[i]);
        }
        CasesTitle.Text = Lang.Pick("Cases ", "Кейсы ") + _cases.Count.ToString(CultureInfo.InvariantCulture) + "/5"
            + Lang.Pick(" · tap one to take it out", " · нажмите, чтобы убрать");
        // While nothing has been chosen the index is -1, and case 0 is shown in its place.
        int shown = Math.Max(0, _chooser);
        ChooserArt.Sprite = CaseArt(shown);
        ChooserName.Text = CaseName(shown);
        ChooserPrice.Text = MoneyFormat.Money(CasePrices.BasePrices[shown]) + " ₽";
        for (int b = 0; b < BotFrames.Length; b++)
        {
            bool on = _bots.Contains(b);
            BotFrames[b].OutlineWidth = on ? 5 : 2;
            BotFrames[b].OutlineColor = on ? Theme.Money : Theme.Divider;
            BotFrames[b].Element.Alpha = on ? 1f : 0.6f;
            BotChecks[b].SetActive(on);
        }
        BandText.Text = BandName(_band);
        double cost = BattlePlan.CostOf(_cases);
        TotalText.Text = Lang.Pick("Total: ", "Итого: ") + MoneyFormat.Money(cost) + " ₽";
        StartLabel.Text = _cases.Count == 0 ? Lang.Pick("Start", "Старт") : Lang.Pick("Start for ", "Старт за ") + MoneyFormat.Money(cost) + " ₽";
    }

    // ---- the battle ----
    public void BattleStart()
    {
        if (State != Phase.Picking || Running) return;
        if (_cases.Count == 0)
        {
            Refuse(Lang.Pick("Add a case to battle with first", "Сначала добавьте кейс для битвы"));
            return;
        }
        double cost = BattlePlan.CostOf(_cases);
        if (MoneyNums.money < cost)
        {
            Refuse(Lang.Pick("Not enough money: ", "Не хватает денег: ") + MoneyFormat.Money(cost - MoneyNums.money) + Lang.Pick(" ₽ more needed", " ₽"));
            return;
        }
        // Another game is in progress; unlike the other refusals, this one shows no message.
        if (CasinoHelper.Busy || DemonstrationHelper.isRoulleteSimulate) return;
        // The last check. Up to here the wallet, the store and the panels are untouched, so a
        // refusal has nothing to undo.
        if (Shell.PlayLimits.Refuses(Scene, cost))
        {
            Refuse(Lang.Pick("Today's limit on openings is reached", "Дневной лимит на открытия исчерпан"));
            return;
        }
        Running = true;
        // This flag belongs to the jackpot but is raised for the battle too; Finish lowers it
        // together with Running.
        JackpotHelper.roulleteStarted = true;
        Play(Sounds.UpgradeStart);
        StatusText.Text = "";

        // The arena and the rows of the sides in play must be shown before the draw, because the
        // draw runs the strips ahead and the marker's ray finds only shown cells.
        Picker.SetActive(false);
        Arena.SetActive(true);
        int sides = _bots.Count + 1;
        for (int s = 0; s < SideRows.Length; s++) SideRows[s].SetActive(s < sides);
        // Every strip of the battle, the bots' too, comes from the next nonce of the player's seeds.
        var (draws, receipt) = CaseOpening.FairPlay.Draw(Scene);
        // The wallet is passed before the charge below, as the normal tier's bound follows it.
        // Charging first could give a different bound and so different cells.
        var plan = CaseBattle.Draw(_cases.ToArray(), _bots.ToArray(), _band, ws, MoneyNums.money, draws, RestingCell, out _rounds);
        Scene.Store.SetString(CaseBattle.ReceiptKey, receipt.ToJson());
        _plan = plan;
        // The charge is made in memory only, with the same amount noted in HeldCharge until Settle
        // clears it. The saved wallet stays uncharged, which is what lets BattleRecovery charge
        // the battle itself after a restart.
        MoneyNums.money -= cost;
        SaveGame.HeldCharge += cost;
        // The whole battle in one record: a start that finds it ends the battle as drawn here. The day's
        // spending goes in the same commit, so a battle that is settled after a kill was counted too.
        CaseBattle.Keep(Scene.Store, plan);
        Shell.PlayLimits.Spend(Scene, cost);

        for (int s = 0; s < sides; s++)
        {
            SideNames[s].Text = SideName(s) + (s == 0 ? "" : " · " + BandName(plan.Band));
            SideAvatars[s].Sprite = s == 0 ? PlayerPicture() : Content.Bots[plan.Bots[s - 1]].Picture;
            SideTotals[s].Text = MoneyFormat.Money(0) + " ₽";
            SideFrames[s].OutlineColor = Theme.Divider;
        }
        TieText.Element.Parent!.SetActive(false);
        _round = 0;
        State = Phase.Intro;
        _timer = IntroSeconds;
        ShowRound();
        Arena.GetComponent<Animator>()?.Play("ArenaIn");
    }

    /// <summary>Where a side's strip comes to rest with a deceleration: run ahead silently by the strip's own steps.</summary>
    private int RestingCell(int side, float deceleration)
    {
        // The real strip is used, so the later spin with the same deceleration takes the same
        // steps. The returned child index also serves as an index into the drawn cells, because
        // ShowRound paints child i with cell i.
        var strip = Strips[side];
        strip.Start(deceleration);
        int cell = strip.Predict(Scene).SiblingIndex;
        // The strip goes back to its starting place, since the next round's prediction and the
        // visible spin both begin from there.
        strip.Stop();
        strip.ResetPosition();
        return cell;
    }

    /// <summary>
    /// Draws a receipt's battle again on these strips, by the same draws and run-outs as its start; null
    /// while a battle runs or when the strips cannot hold it. The marker's ray finds only shown cells, so
    /// hidden parts are shown for the run and hidden again.
    /// </summary>
    public BattlePlan? Redraw(CaseDrop.Engine.Services.IRandom stream, int[] cases, int sides, int normalBound)
    {
        // Two sides are the least a battle can have. A running battle is refused because the
        // run-outs would move the strips it is playing on.
        if (Running || sides < 2 || sides > Strips.Length || cases.Any(c => c < 0 || c >= ws.Length)) return null;
        var shown = new List<Element>();
        void Show(Element e)
        {
            // A cell is visible only when its ancestors are too, so the climb goes to the root.
            // Only elements that were off are noted, which lets the end restore just those.
            for (var at = e; at is not null; at = at.Parent)
                if (!at.ActiveSelf) { at.SetActive(true); shown.Add(at); }
        }
        try
        {
            for (int s = 0; s < sides; s++) { Show(Strips[s].ScrollPanel); Show(Strips[s].LineTr); }
            // The draw uses only the number of bots, so zeros stand in for them and for the band.
            // Drops, totals and winner of the returned plan are meaningful, its Bots and Band are
            // not.
            return CaseBattle.DrawWithBound(cases, new int[sides - 1], 0, ws, normalBound, stream, RestingCell, out _);
        }
        finally
        {
            // Runs on an exception as well, so a failed redraw does not leave hidden panels
            // showing.
            foreach (var e in shown) e.SetActive(false);
        }
    }

    /// <summary>The avatar the player wears now, or the content's picture when there is no account.</summary>
    private string PlayerPicture()
    {
        var worn = AccountHelperObj?.GetComponent<AccountHelper>()?.PlayerSkin?.Sprite;
        return string.IsNullOrEmpty(worn) ? Content.Player.Picture : worn;
    }

    /// <summary>
    /// Bot names are looked up through the current plan, so for a side other than 0 this may be
    /// called only between BattleStart and BattleClose.
    /// </summary>
    public string SideName(int side) => side == 0 ? Lang.Pick("You", "Вы") : Content.Bots[_plan!.Bots[side - 1]].Name;

    private void ShowRoundTitle()
    {
        if (_plan is null) return;
        // After the last round _round equals the number of cases, and a language change can still
        // call this during the tie draw or the result. With three cases, _round 3 is held at 2 and
        // reads as round 3/3.
        int r = Math.Min(_round, _plan.Cases.Length - 1);
        RoundText.Text = Lang.Pick("Round ", "Раунд ") + (r + 1).ToString(CultureInfo.InvariantCulture) + "/"
            + _plan.Cases.Length.ToString(CultureInfo.InvariantCulture) + " · " + CaseName(_plan.Cases[r]);
        RoundArt.Sprite = CaseArt(_plan.Cases[r]);
    }

    /// <summary>Fills every side's strip with its cells of this round, back at the start.</summary>
    private void ShowRound()
    {
        ShowRoundTitle();
        var round = _rounds[_round];
        for (int s = 0; s < _plan!.Sides; s++)
        {
            var strip = Strips[s];
            strip.Stop();
            strip.ResetPosition();
            var cells = round.Cells[s];
            for (int i = 0; i < cells.Length && i < strip.ScrollPanel.ChildCount; i++) Roulette.PaintCell(strip.ScrollPanel.GetChild(i), cells[i]);
            _stopped[s] = false;
        }
    }

    private void SpinRound()
    {
        var round = _rounds[_round];
        // These are the decelerations the resting cells were predicted with; any other value could
        // stop a strip on a different item.
        for (int s = 0; s < _plan!.Sides; s++) Strips[s].Start(round.Decelerations[s]);
        State = Phase.Spinning;
    }

    public override void Update(float dt)
    {
        if (_plan is null || State == Phase.Picking || State == Phase.Result) return;
        switch (State)
        {
            case Phase.Intro:
                if ((_timer -= dt) <= 0) SpinRound();
                break;
            case Phase.Spinning:
                bool all = true;
                for (int s = 0; s < _plan.Sides; s++)
                {
                    if (_stopped[s]) continue;
                    // One strip ticks for all: they run together, and four ticking at once is noise.
                    var rest = Strips[s].Step(Scene, dt, s == 0 ? Audio : null, Sounds.Tick);
                    // Step gives null while the strip moves and the cell under the marker once it
                    // rests. The round ends only when no side is still moving, however far apart
                    // they stop.
                    if (rest is not null) Stopped(s, rest);
                    else all = false;
                }
                if (all)
                {
                    State = Phase.Pause;
                    _timer = PauseSeconds;
                }
                break;
            case Phase.Pause:
                if ((_timer -= dt) > 0) break;
                // Raised before the test, so it counts finished rounds: with two cases it becomes
                // 1 and the second round is shown, then 2 and the battle ends.
                _round++;
                if (_round < _plan.Cases.Length)
                {
                    ShowRound();
                    SpinRound();
                }
                else if (_plan.TieDraw)
                {
                    Log.Info($"a case battle ended level between sides {string.Join(", ", _plan.Leaders())}; the draw gives it to side {_plan.Winner}");
                    State = Phase.TieDraw;
                    _timer = TieDrawSeconds;
                    TieText.Element.Parent!.SetActive(true);
                    TieText.Text = Lang.Pick("A tie! Drawing lots...", "Ничья! Тянем жребий...");
                    Play(Sounds.Select);
                }
                else Finish();
                break;
            case Phase.TieDraw:
                _timer -= dt;
                // The light's step is the elapsed time to the power 0.7, times 6. After 1 second
                // that is step 6, after 1.8 seconds about step 9, so it slows down; between two
                // tied sides step 9 lights the second. The last 0.6 seconds are held on the
                // winner.
                var leaders = _plan.Leaders();
                // The light runs over the tied sides, slowing, and stops on the side already drawn.
                int lit = _timer <= 0.6f ? _plan.Winner : leaders[(int)(MathF.Pow(TieDrawSeconds - _timer, 0.7f) * 6) % leaders.Count];
                if (lit != _tieLit)
                {
                    _tieLit = lit;
                    for (int s = 0; s < _plan.Sides; s++) SideFrames[s].OutlineColor = s == lit ? Theme.Money : Theme.Divider;
                    Play(Sounds.Tick);
                }
                if (_timer <= 0) Finish();
                break;
        }
    }

    private void Stopped(int side, Element cell)
    {
        _stopped[side] = true;
        // The item is read back from the painted cell merely to compare it with the plan. A
        // mismatch is logged and changes nothing that is paid out.
        var info = cell.GetRequired<ItemInfo>();
        string entry = AllItemsIDS.EntryText(info.ItemName, info.ItemPrice);
        if (entry != _plan!.Drops[_round][side])
            Log.Warn($"a battle strip rested on {entry}, not on the drop drawn for it ({_plan.Drops[_round][side]}); the drawn drop stands");
        if (side == 0) Play(Sounds.Drop);
        // The round index starts at 0 and Total takes a count, hence the one added: in round index
        // 1 the first two drops are summed.
        SideTotals[side].Text = MoneyFormat.Money(_plan.Total(side, _round + 1)) + " ₽";
        SideTotals[side].Element.GetComponent<Animator>()?.Play("Punch");
    }

    /// <summary>The last strip has stopped (and a tie is drawn): the battle settles and its result shows.</summary>
    private void Finish()
    {
        var plan = _plan!;
        // The charge was already taken from the wallet in BattleStart, so Settle must not take it
        // again. Settling comes before the result is shown, so what the panel announces has
        // already been handed over.
        CaseBattle.Settle(plan, charged: true, InventoryObj.GetRequired<InventoryHelper>(),
            SystemsObj.GetComponent<MissionHelper>(), SystemsObj.GetRequired<LevelHelper>());
        Running = false;
        JackpotHelper.roulleteStarted = false;
        State = Phase.Result;
        for (int s = 0; s < plan.Sides; s++) SideFrames[s].OutlineColor = s == plan.Winner ? Theme.Money : Theme.Divider;
        TieText.Element.Parent!.SetActive(false);
        Play(plan.PlayerWon ? Sounds.UpgradeWin : Sounds.UpgradeLose);
        WriteResult(plan);
        ResultPanel.SetActive(true);
        ResultPanel.GetComponent<Animator>()?.Play("ResultOpen");
    }

    private void WriteResult(BattlePlan plan)
    {
        ResultTitle.Text = plan.PlayerWon ? Lang.Pick("You win the battle!", "Вы выиграли битву!") : SideName(plan.Winner) + Lang.Pick(" wins the battle", " выигрывает битву");
        ResultTitle.Color = plan.PlayerWon ? Theme.Positive : Theme.Text;
        ResultPicture.Sprite = plan.Winner == 0 ? PlayerPicture() : Content.Bots[plan.Bots[plan.Winner - 1]].Picture;
        string totals = string.Join("   ", Enumerable.Range(0, plan.Sides).Select(s => SideName(s) + " " + MoneyFormat.Money(plan.Total(s)) + " ₽"));
        ResultDetail.Text = (plan.PlayerWon ? Lang.Pick("Every drop is in your inventory", "Все предметы у вас в инвентаре")
                : Lang.Pick("The drops go to the winner", "Предметы забирает победитель"))
            + (plan.TieDraw ? Lang.Pick(" (won on a tie draw)", " (по жребию)") : "") + "\n<size=80%>" + totals;
        var catalog = SystemsObj.GetRequired<AllItemsIDS>();
        int kinds = plan.AllDrops.Distinct().Count();
        // Tiles are counted in rows of five, rounded up and held between one and three. Seven
        // kinds give (7 + 4) / 5 = 2 rows and a height of 556 + 424 + 230 = 1210. The card grows
        // evenly around its middle, which stays where it was.
        float height = 556 + Math.Clamp((kinds + 4) / 5, 1, 3) * 212 + 30 + 200, middle = (ResultCard.OffsetMin.Y + ResultCard.OffsetMax.Y) / 2;
        ResultCard.OffsetMin = new System.Numerics.Vector2(ResultCard.OffsetMin.X, middle - height / 2);
        ResultCard.OffsetMax = new System.Numerics.Vector2(ResultCard.OffsetMax.X, middle + height / 2);
        // This method runs again when the language changes under an open result, and the tiles
        // would otherwise pile up.
        Scene.DestroyChildren(ResultItems);
        // Equal entries share one tile with a count, dearest first: three of the same drop become
        // a single tile marked X3.
        foreach (var group in plan.AllDrops.GroupBy(d => d).OrderByDescending(g => StakeGame.PriceOf(g.Key)))
        {
            int slot = catalog.IndexOf(group.Key);
            // An entry the catalog does not know gets no tile. Only the display skips it; the
            // totals and the inventory were worked out without this loop.
            if (slot < 0) continue;
            var tile = Scene.Instantiate(ResultItemTemplate, ResultItems);
            tile.SetActive(true);
            tile.GetChild(0).GetRequired<Image>().Color = Theme.TierBcg(catalog.ItemNameRarity[slot]).WithAlpha(0.5f);
            tile.GetChild(1).GetRequired<Image>().Sprite = catalog.ItemImage[slot];
            tile.GetChild(2).GetRequired<Label>().Text = MoneyFormat.Money(StakeGame.PriceOf(group.Key));
            tile.GetChild(3).GetRequired<Label>().Text = group.Count() > 1 ? "X" + group.Count().ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>Closes the result and goes back to the picker with the same cases and opponents.</summary>
    public void BattleClose()
    {
        if (State != Phase.Result) return;
        Play(Sounds.Click);
        ResultPanel.SetActive(false);
        Arena.SetActive(false);
        Picker.SetActive(true);
        foreach (var s in Strips) { s.Stop(); s.ResetPosition(); }
        // Without a plan Update returns at once. The picks are left alone, so the same battle can
        // be started again.
        _plan = null;
        State = Phase.Picking;
        Refresh();
    }
}

/// <summary>Runs after the saved inventory is replayed at start: a battle the game stopped in ends as it was drawn.</summary>
public sealed class BattleRecovery : Component
{
    /// <summary>
    /// The stored record names cases by index, so this must be in the same order as the array the
    /// battle was drawn from.
    /// </summary>
    public WSprites[] ws = [];
    public Element InventoryObj = null!;

    /// <summary>
    /// Null unless this start found a stored battle and settled it.
    /// </summary>
    public BattlePlan? Settled { get; private set; }

    public override void Start()
    {
        var store = Scene.Store;
        // Settle deletes this key in the commit that pays the battle, so finding it means the
        // battle has not been settled.
        if (!store.HasKey(CaseBattle.Key)) return;
        var content = JackpotContent.Load();
        var plan = CaseBattle.Read(store.GetString(CaseBattle.Key), ws, content.Bots.Length, content.Bands.Length, out var problem);
        // Read gives either a plan or a problem. When the plan is readable and the money is short,
        // problem is null and the message falls back to the wallet.
        if (plan is null || MoneyNums.money < plan.Cost)
        {
            // Nothing of it was committed: the battle is dropped, and the wallet and inventory stay as saved.
            Log.Warn("the stored case battle cannot be settled: " + (problem ?? "the wallet cannot pay for it") + "; it is dropped");
            // Deleted so that the next start does not meet the same record again.
            store.DeleteKey(CaseBattle.Key);
            return;
        }
        // The saved wallet never held the charge, so it is taken here, in the same commit as the
        // counters and the drops.
        CaseBattle.Settle(plan, charged: false, InventoryObj.GetRequired<InventoryHelper>(), Element.GetComponent<MissionHelper>(), Element.GetRequired<LevelHelper>());
        Settled = plan;
        Log.Info($"a case battle the game stopped in was finished: {(plan.PlayerWon ? "won" : "lost")}, {plan.AllDrops.Count()} drops");
        Element.GetComponent<Shell.SettledOpeningNotice>()?.ShowText(Text(plan, content));
    }

    public static string Text(BattlePlan plan, JackpotContent content)
    {
        int n = plan.AllDrops.Count();
        string count = n.ToString(CultureInfo.InvariantCulture);
        // The bot's name is looked up only in the losing branch, where Winner is at least 1; for a
        // won battle the index would be -1.
        return plan.PlayerWon
            ? Lang.Pick("<b>Your last case battle was finished for you</b>\n<size=80%>You won: " + count + " items went to your inventory",
                "<b>Ваша последняя битва кейсов завершена</b>\n<size=80%>Вы выиграли: " + count + " предм. — в вашем инвентаре")
            : Lang.Pick("<b>Your last case battle was finished for you</b>\n<size=80%>" + content.Bots[plan.Bots[plan.Winner - 1]].Name + " won it with the higher total",
                "<b>Ваша последняя битва кейсов завершена</b>\n<size=80%>Победил " + content.Bots[plan.Bots[plan.Winner - 1]].Name + " с большей суммой");
    }
}
