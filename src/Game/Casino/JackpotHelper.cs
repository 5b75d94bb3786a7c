using System.Collections;
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>A participant of a jackpot game: the player at index 0, the bots after.</summary>
public sealed class JackpotPlayersW
{
    public string PlayerName = "";
    public string? PlayerImage;
    public Color Color = Color.White;
    /// <summary>
    /// Share of the pot in percent, 0 to 100, not a 0 to 1 fraction. Shares rewrites it for all
    /// participants after each added item, since a larger total shrinks everyone else's part.
    /// </summary>
    public double Probablity;
    /// <summary>
    /// Sum of the prices this participant has put in. The same amounts go into
    /// JackPotTotalMoneySet, and the shares add up to 100 only while the two agree.
    /// </summary>
    public double AllItemsPrice;
    public int ID;
}

/// <summary>One cell of the owners' strip.</summary>
public sealed class JackpotRoulleteInfo : Component
{
    public string PlayerName = "";
    /// <summary>
    /// 1 on a cell owned by the player, 0 on a bot's cell; PaintCell sets it, and both the stored
    /// outcome and Win test it. It is not an index into Players.
    /// </summary>
    public int ID;
    /// <summary>
    /// Index into Players, 0 for the player, from which Win takes the picture to show.
    /// </summary>
    public int Owner;
}

/// <summary>
/// The jackpot: the player stakes up to ten items, four bots add ten items each from the chosen
/// difficulty band, every share is the participant's part of the total value, and a strip of fifty
/// owners drawn by those shares picks who takes everything.
/// </summary>
public sealed class JackpotHelper : StakeGame
{
    /// <summary>
    /// Items each bot adds. CasinoStake.MaxPaid also uses it, with a count of four bots, to cap
    /// what a recovered win may pay, so a change here moves that cap, while a change in the number
    /// of bots has to be made there too.
    /// </summary>
    public const int BotItems = 10;

    /// <summary>
    /// True only while the strip moves, a shorter span than roulleteStarted, which also covers the
    /// bots' turn. CasinoHelper.Busy reads both and refuses to switch panels while either is set.
    /// </summary>
    public static bool openCase;
    public static bool roulleteStarted;

    public JackpotPlayersW[] Players = [];
    public int hardLevel;
    public int PlayerIndex = 1;
    public Label HardLevelText = null!;
    /// <summary>Per participant: the share and value labels of its chip, and its part of the share bar.</summary>
    public Label[] ShareTexts = [];
    public Label[] ValueTexts = [];
    public Element[] ShareBars = [];
    public Element ShareBarHolder = null!;
    public Button StartButton = null!;
    public Button CancelButton = null!;
    public Button AddButton = null!;
    public Label StatusText = null!;
    public JackpotContent Content = null!;
    public Element AllItemsIDSObj = null!;
    /// <summary>The account, whose avatar is the player's picture on the chips and the strip.</summary>
    public Element? AccountHelperObj;
    /// <summary>The picture on each participant's chip.</summary>
    public Image[] ChipPictures = [];

    // Each band as catalog slots, in catalog order (an item may sit in several bands).
    public int[][] Bands = [];

    private AllItemsIDS? _catalog;
    /// <summary>
    /// Looked up on first use and then kept, because AllItemsIDSObj is assigned from outside after
    /// construction.
    /// </summary>
    private AllItemsIDS Catalog => _catalog ??= AllItemsIDSObj.GetRequired<AllItemsIDS>();

    protected override string StakeKey => CasinoStake.JackpotKey;

    public override int ItemsSelected
    {
        get => JackpotItemInfo.ItemsSelected;
        set => JackpotItemInfo.ItemsSelected = value;
    }

    public static void ResetStatics()
    {
        openCase = false;
        roulleteStarted = false;
        JackpotItemInfo.ItemsSelected = 0;
        JackPotMoneySetHelper.ResetStatics();
    }

    public override void Awake()
    {
        // The bands must exist before a round can start, since PlayersAddItems indexes them by
        // hardLevel.
        base.Awake();
        BuildBands();
        Refresh();
    }

    /// <summary>The five bands from the catalog: every slot whose price lies in the band's range.</summary>
    public void BuildBands()
    {
        var catalog = Catalog;
        // Bands keeps the order of Content.Bands, so hardLevel picks both a band's slots and its
        // name.
        Bands = new int[Content.Bands.Length][];
        for (int b = 0; b < Bands.Length; b++)
        {
            var band = Content.Bands[b];
            var slots = new List<int>();
            for (int i = 0; i < catalog.length; i++)
                if (band.Holds(PriceOf(catalog.ItemNamePrice[i]))) slots.Add(i);
            Bands[b] = slots.ToArray();
        }
    }

    /// <summary>The avatar the player wears now, or the content's picture when there is no account.</summary>
    private void RefreshPlayerPicture()
    {
        var worn = AccountHelperObj?.GetComponent<Progression.AccountHelper>()?.PlayerSkin?.Sprite;
        Players[0].PlayerImage = string.IsNullOrEmpty(worn) ? Content.Player.Picture : worn;
    }

    public string BandName(int level) => Lang.Pick(Content.Bands[level].Name, Content.Bands[level].NameRU);

    public void ChangeHardLevel()
    {
        // The level is fixed once a round starts, so the name on screen stays that of the band the
        // bots draw from.
        if (roulleteStarted || RoundRunning) return;
        Play(ClickClip);
        hardLevel++;
        // Wraps past the last band to the first: with five bands the level goes 3, 4, 0.
        if (hardLevel > Content.Bands.Length - 1) hardLevel = 0;
        Refresh();
    }

    protected override void OnStaked(double price)
    {
        Players[0].AllItemsPrice += price;
        JackPotMoneySetHelper.JackPotMoneySet += price;
        JackPotMoneySetHelper.JackPotTotalMoneySet += price;
        JackPotMoneySetHelper.ItemsAdded++;
        Shares();
    }

    private void Shares()
    {
        double total = JackPotMoneySetHelper.JackPotTotalMoneySet;
        // With 200 staked by the player in a pot of 800 the share is 200 * 100 / 800 = 25. An
        // empty pot gives 0 to everyone instead of dividing by zero.
        foreach (var p in Players) p.Probablity = total > 0 ? p.AllItemsPrice * 100 / total : 0;
    }

    protected override string RowText(string name, double price)
    {
        var catalog = Catalog;
        int slot = catalog.IndexOf(AllItemsIDS.EntryText(name, price));
        return MoneyFormat.Default(price) + "₽ - " + (slot >= 0 && Lang.IsRussian ? catalog.ItemNamesRU[slot] : name);
    }

    protected override void AddRow(string name, double price, string? sprite, int owner)
    {
        var row = NewRow(name, price, sprite);
        var p = Players[owner];
        // The child positions 2 (tint) and 3 (owner's name) depend on the layout of the row NewRow
        // returns, so reordering that row breaks these lines.
        row.GetChild(2).GetRequired<Image>().Color = p.Color.WithAlpha(0.22f);
        row.GetChild(3).GetRequired<Label>().Text = p.PlayerName;
        row.GetChild(3).GetRequired<Label>().Color = p.Color;
        // The newest row leads the list, so the bots' additions are seen as they come.
        row.SetSiblingIndex(0);
    }

    public void StartJackpot()
    {
        PlayersAddItems();
        Ledger.Note(Ledger.Kinds.Casino, "Jackpot");
        SaveGame.SaveMoney();
    }

    public void PlayersAddItems()
    {
        // Both flags are raised just below, before the coroutine starts, so a second tap on start
        // cannot launch another bot sequence for the same stake.
        if (!canStartJackpot || roulleteStarted || RoundRunning) return;
        roulleteStarted = true;
        RoundRunning = true;
        Play(StakeClip);
        Players[0].PlayerName = PlayerInfo.PlayerName;
        RefreshPlayerPicture();
        StartCoroutine(BotSequence(Bands[hardLevel]));
        Refresh();
    }

    private IEnumerator BotSequence(int[] band)
    {
        var catalog = Catalog;
        var random = Scene.Random;
        // Walks the bots only, as index 0 is the player. With four bots of ten items and a wait of
        // 0.3 to 0.5 s after each, this takes roughly 12 to 20 s.
        for (PlayerIndex = 1; PlayerIndex < Players.Length; PlayerIndex++)
        {
            for (int k = 0; k < BotItems; k++)
            {
                // Draws with replacement, so a bot may add the same item twice. The band needs at
                // least one slot.
                int slot = band[random.Range(0, band.Length)];
                string entry = catalog.ItemNamePrice[slot];
                double price = PriceOf(entry);
                // Bot items join the same list as the stake, which is what a winning player
                // receives.
                AllAddedItems.Add(entry);
                Players[PlayerIndex].AllItemsPrice += price;
                JackPotMoneySetHelper.JackPotTotalMoneySet += price;
                JackPotMoneySetHelper.ItemsAdded++;
                Shares();
                AddRow(entry[..entry.IndexOf(';')], price, catalog.ItemImage[slot], PlayerIndex);
                Play(TickClip);
                Refresh();
                yield return new Wait(random.Range(0.3f, 0.5f));
            }
        }
        PlayerIndex = 1;
        SimulatePlayers();
    }

    /// <summary>Fills the fifty cells with owners drawn by the shares and starts the strip.</summary>
    public void SimulatePlayers()
    {
        // bound[i] = 100 - (shares of participants 0..i); a draw r falls to the first i with r >= bound[i].
        Span<double> bound = stackalloc double[Players.Length];
        double sum = 0;
        for (int i = 0; i < Players.Length; i++)
        {
            sum += Players[i].Probablity;
            bound[i] = 100 - sum;
        }
        // Rounding in the sum may leave the last bound a hair off zero; pinning it lets a draw of
        // 0 reach the last participant.
        bound[^1] = 0;
        var random = Scene.Random;
        var cells = Strip.ScrollPanel;
        for (int c = 0; c < cells.ChildCount; c++)
        {
            int r = random.Range(0, 100);
            int owner = Players.Length - 1;
            // With shares 25, 30, 20, 15 and 10 the bounds are 75, 45, 25, 10 and 0: a draw of 80
            // falls to the player, 50 to the first bot and 5 to the last.
            for (int i = 0; i < Players.Length; i++)
                if (r >= bound[i]) { owner = i; break; }
            PaintCell(cells.GetChild(c), owner);
        }
        Stats.SetActive(false);
        RoulleteObj.SetActive(true);
        openCase = true;
        // Has to follow the painting and precede Predict, which names the cell this run will stop
        // on; that cell's ID then decides the stored outcome.
        Strip.Start(random.Range(1.2f, 1.7f));
        // The stop is decided now and kept with the stake, so a kill mid-spin ends as the screen was heading.
        bool won = Strip.Predict(Scene).GetRequired<JackpotRoulleteInfo>().ID == 1;
        // Until this is written, CasinoStake.SettleAll would hand the stake back; afterwards it
        // pays the whole pot or counts the stake as lost. The record holds only if Strip.Step
        // stops on the predicted cell.
        CasinoStake.WriteOutcome(StakeKey, won, AllAddedItems.Where(e => e.Length > 0));
        Refresh();
    }

    private void PaintCell(Element cell, int owner)
    {
        var p = Players[owner];
        var info = cell.GetRequired<JackpotRoulleteInfo>();
        info.Owner = owner;
        info.ID = owner == 0 ? 1 : 0;
        info.PlayerName = owner == 0 ? PlayerInfo.PlayerName : p.PlayerName;
        cell.GetRequired<Image>().Color = p.Color.Scale(0.55f);
        cell.GetChild(0).GetRequired<Image>().Color = p.Color;
        cell.GetChild(1).GetRequired<Image>().Sprite = p.PlayerImage;
        cell.GetChild(2).GetRequired<Label>().Text = info.PlayerName;
    }

    public override void Update(float dt)
    {
        if (!openCase) return;
        // Gives null while the strip is still moving and the cell it rests on once it stops. Win
        // then lowers openCase, so a round is paid once.
        var stopped = Strip.Step(Scene, dt, Audio, ac[TickClip]);
        if (stopped is not null) Win(stopped);
    }

    private void Win(Element cell)
    {
        var info = cell.GetRequired<JackpotRoulleteInfo>();
        Play(StopClip);
        openCase = false;
        roulleteStarted = false;
        // Only the row count is zeroed here; the money totals and shares stay until ClearStake.
        JackPotMoneySetHelper.ItemsAdded = 0;
        var p = Players[info.Owner];
        if (info.ID == 1)
        {
            var won = AllAddedItems.Where(e => e.Length > 0).ToArray();
            Inventory.AddMany(won);
            double value = won.Sum(PriceOf);
            ShowResult(p.PlayerImage, Color.White, info.PlayerName,
                Lang.Pick("You take the pot: ", "Вы забираете банк: ") + won.Length.ToString(CultureInfo.InvariantCulture)
                + Lang.Pick(" items worth ", " предм. на ") + MoneyFormat.Money(value) + " ₽");
        }
        else
        {
            ShowResult(p.PlayerImage, Color.White, info.PlayerName,
                Lang.Pick("The pot goes to ", "Банк забирает ") + info.PlayerName + Lang.Pick(". Your stake is lost.", ". Ваша ставка проиграна."));
        }
        Refresh();
    }

    protected override void ClearStake()
    {
        base.ClearStake();
        // Participant values and the static totals are zeroed together, otherwise the next round's
        // shares would be measured against the old pot.
        foreach (var p in Players) { p.Probablity = 0; p.AllItemsPrice = 0; }
        JackPotMoneySetHelper.ResetStatics();
    }

    protected override void Refresh()
    {
        // Awake calls this too, and the lines below read Players[0], so an empty list has to stop
        // here.
        if (Players.Length == 0) return;
        RefreshPlayerPicture();
        for (int i = 0; i < ChipPictures.Length && i < Players.Length; i++) ChipPictures[i].Sprite = Players[i].PlayerImage;
        HardLevelText.Text = BandName(hardLevel);
        ItemLengthText.Text = ItemsSelected.ToString(CultureInfo.InvariantCulture) + "/10";
        float x = 0, width = ShareBarHolder.Size.X;
        for (int i = 0; i < Players.Length; i++)
        {
            var p = Players[i];
            ShareTexts[i].Text = p.Probablity.ToString("0.00", CultureInfo.InvariantCulture) + "%";
            ValueTexts[i].Text = MoneyFormat.Money(p.AllItemsPrice) + " ₽";
            // Bars are laid end to end: in a holder 400 wide, shares of 25 and 75 cover 0 to 100
            // and 100 to 400. With no stake every bar has zero width.
            float w = (float)(width * p.Probablity / 100);
            var bar = ShareBars[i];
            bar.OffsetMin = new System.Numerics.Vector2(x, bar.OffsetMin.Y);
            bar.OffsetMax = new System.Numerics.Vector2(x + w, bar.OffsetMax.Y);
            x += w;
        }
        bool busy = RoundRunning;
        StartButton.Interactable = canStartJackpot && !busy;
        CancelButton.Interactable = AllPlayerAddedItems.Count > 0 && !busy;
        AddButton.Interactable = !busy && ItemsSelected < MaxItems;
        // openCase is tested first because RoundRunning is also set while the strip moves, and the
        // bots' text would otherwise hide this one.
        StatusText.Text = openCase ? Lang.Pick("The strip decides...", "Лента решает...")
            : busy ? Lang.Pick("The bots are adding their items...", "Боты добавляют предметы...")
            : canStartJackpot ? Lang.Pick("Ready: press start", "Готово: нажмите старт")
            : Lang.Pick("Add up to 10 items to play", "Добавьте до 10 предметов");
    }
}

/// <summary>The jackpot's counters: the player's stake, the total, the rows and the player's last chance.</summary>
public sealed class JackPotMoneySetHelper : Component
{
    public static double JackPotMoneySet;
    public static double JackPotTotalMoneySet;
    public static int ItemsAdded;
    public static double JackpotProbablitySet;

    public Label ItemsAddedText = null!;
    public Label JackpotMoneySetText = null!;
    public Label JackPotTotalMoneySetText = null!;
    public Label JackpotProbablitySetText = null!;

    /// <summary>
    /// The last values drawn. They start at -1, which the counters do not hold at the start, so the
    /// first Update fills the labels.
    /// </summary>
    private int _items = -1;
    private double _money = -1, _total = -1, _chance = -1;

    public static void ResetStatics()
    {
        JackPotMoneySet = 0;
        JackPotTotalMoneySet = 0;
        ItemsAdded = 0;
        JackpotProbablitySet = 0;
    }

    public override void Start() => Scene.Localization.SelectedLocaleChanged += OnLocale;

    public override void OnDestroy()
    {
        // Drops the subscription made in Start, so a language change does not call a destroyed
        // component; the scene may already be gone by then.
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    /// <summary>
    /// Makes the cached count differ from ItemsAdded, so the next Update rewrites the labels in the
    /// new language though no number changed.
    /// </summary>
    private void OnLocale(Engine.Services.Locale _) => _items = -1;

    // Texts are rebuilt only when a value changes, so a frame with nothing new allocates nothing.
    public override void Update(float dt)
    {
        if (JackPotTotalMoneySet != 0) JackpotProbablitySet = JackPotMoneySet * 100 / JackPotTotalMoneySet;
        if (_items == ItemsAdded && _money == JackPotMoneySet && _total == JackPotTotalMoneySet && _chance == JackpotProbablitySet) return;
        _items = ItemsAdded;
        _money = JackPotMoneySet;
        _total = JackPotTotalMoneySet;
        _chance = JackpotProbablitySet;
        ItemsAddedText.Text = Lang.Pick("Items: ", "Предметов: ") + ItemsAdded.ToString(CultureInfo.InvariantCulture);
        // The rouble sign the items' prices carry, after the amount: a dollar here read as another currency.
        JackpotMoneySetText.Text = Lang.Pick("All price: ", "Ваша ставка: ") + MoneyFormat.Default(JackPotMoneySet) + " ₽";
        JackPotTotalMoneySetText.Text = Lang.Pick("Total: ", "Всего: ") + MoneyFormat.Default(JackPotTotalMoneySet) + " ₽";
        JackpotProbablitySetText.Text = Lang.Pick("Chance: ", "Шанс: ") + string.Format(CultureInfo.InvariantCulture, "{0:0.00}", JackpotProbablitySet) + "%";
    }
}
