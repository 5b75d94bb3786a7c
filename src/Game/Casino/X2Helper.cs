/*
 * Runs one round of a doubling game on a strip of cells, and holds the helpers that the
 * all-or-nothing case reuses for its own strip. StartX2 checks that a round may begin and calls
 * SimulatePlayers, which paints the cells, starts the strip and records the predicted result
 * before anything is saved. Update then steps the strip until it yields a cell, and Stop pays out
 * by that cell's mark. The static openCase gates this loop, while JackpotHelper.roulleteStarted
 * keeps a second round from starting. A small counter component shows the static ItemsAdded, which
 * the game changes without holding a reference to it.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>One cell of an x2 strip: "X2" or "Stone".</summary>
public sealed class X2RoulleteInfo : Component
{
    public const string X2 = "X2";
    public const string Stone = "Stone";
    /// <summary>
    /// Starts as a losing mark, so a cell that has not been painted yet cannot count as a win.
    /// </summary>
    public string ItemName = Stone;
}

/// <summary>
/// The x2 game: up to ten staked items on a strip of one "X2" cell to every two "Stone" cells.
/// "X2" gives every staked item back twice; "Stone" keeps them.
/// </summary>
public sealed class X2Helper : StakeGame
{
    /// <summary>
    /// True from SimulatePlayers until Stop; Update moves the strip only while it is set.
    /// </summary>
    public static bool openCase;

    public string X2Img = Sprites.X2, StoneImg = Sprites.Stone;
    public Element Header = null!;
    public Button StartButton = null!;
    public Button CancelButton = null!;
    public Button AddButton = null!;
    public Label StakeValueText = null!;
    public Label StatusText = null!;
    public Element AllItemsIDSObj = null!;

    private AllItemsIDS? _catalog;
    private AllItemsIDS Catalog => _catalog ??= AllItemsIDSObj.GetRequired<AllItemsIDS>();

    protected override string StakeKey => CasinoStake.X2Key;

    /// <summary>
    /// Kept in a static, so ResetStatics has to zero it; the all-or-nothing case overrides this
    /// with a count of its own.
    /// </summary>
    public override int ItemsSelected
    {
        get => X2ItemInfo.ItemsSelected;
        set => X2ItemInfo.ItemsSelected = value;
    }

    public static void ResetStatics()
    {
        openCase = false;
        X2ItemInfo.ItemsSelected = 0;
        X2MoneySetHelper.ItemsAdded = 0;
    }

    public override void Awake()
    {
        base.Awake();
        Refresh();
    }

    /// <summary>The fixed pattern: cells 0, 3, 6, ... are "X2".</summary>
    public static string Mark(int cell) => cell % 3 == 0 ? X2RoulleteInfo.X2 : X2RoulleteInfo.Stone;

    /// <summary>
    /// The lookup needs the exact name and price text. If it finds no slot, or the language is not
    /// Russian, the name is returned as it came in.
    /// </summary>
    protected override string RowText(string name, double price)
    {
        var catalog = Catalog;
        int slot = catalog.IndexOf(AllItemsIDS.EntryText(name, price));
        return slot >= 0 && Lang.IsRussian ? catalog.ItemNamesRU[slot] : name;
    }

    protected override void AddRow(string name, double price, string? sprite, int owner) =>
        NewRow(name, price, sprite).GetChild(2).GetRequired<Label>().Text = MoneyFormat.Default(price);

    protected override void OnStaked(double price) => X2MoneySetHelper.ItemsAdded++;

    /// <summary>
    /// The counter must fall with the stake, or it would go on showing items that are no longer
    /// staked.
    /// </summary>
    protected override void ClearStake()
    {
        base.ClearStake();
        X2MoneySetHelper.ItemsAdded = 0;
    }

    public void StartX2()
    {
        if (!canStartJackpot || JackpotHelper.roulleteStarted || RoundRunning) return;
        // Both flags go up before SimulatePlayers, because the Refresh at its end reads
        // RoundRunning to disable the buttons.
        JackpotHelper.roulleteStarted = true;
        RoundRunning = true;
        Play(StakeClip);
        SimulatePlayers();
        Ledger.Note(Ledger.Kinds.Casino, "X2");
        // Saving comes last so that the outcome written in SimulatePlayers is already in place.
        SaveGame.SaveMoney();
    }

    public void SimulatePlayers()
    {
        var cells = Strip.ScrollPanel;
        for (int i = 0; i < cells.ChildCount; i++)
        {
            var cell = cells.GetChild(i);
            var mark = Mark(i);
            // The mark decides the result and the paint only shows it, so every cell needs its
            // mark before Predict reads one below.
            cell.GetRequired<X2RoulleteInfo>().ItemName = mark;
            PaintX2Cell(cell, mark == X2RoulleteInfo.X2, X2Img, StoneImg);
        }
        Stats.SetActive(false);
        Header.SetActive(false);
        RoulleteObj.SetActive(true);
        openCase = true;
        Strip.Start(Scene.Random.Range(1.2f, 1.7f));
        // The stop is decided now and kept with the stake, so a kill mid-spin ends as the screen was heading.
        bool won = Strip.Predict(Scene).GetRequired<X2RoulleteInfo>().ItemName == X2RoulleteInfo.X2;
        CasinoStake.WriteOutcome(StakeKey, won, Doubled(AllAddedItems));
        Refresh();
    }

    /// <summary>An x2 cell's look: gold with the x2 mark, or grey with the stone.</summary>
    public static void PaintX2Cell(Element cell, bool x2, string x2Img, string stoneImg)
    {
        // Relies on the cell's layout: an Image on the cell itself, on child 0 and on child 1,
        // which holds the picture.
        cell.GetRequired<Image>().Color = x2 ? Theme.Money.Scale(0.55f) : Theme.PanelHigh;
        cell.GetChild(0).GetRequired<Image>().Color = x2 ? Theme.Money : Theme.TextDim;
        var pic = cell.GetChild(1).GetRequired<Image>();
        pic.Sprite = x2 ? x2Img : stoneImg;
    }

    public override void Update(float dt)
    {
        // Developer shortcut: L sets the wallet to 200, for trying the games with little money.
        if (Scene.Platform.DeveloperMode && Scene.Input.GetKeyDown(Key.L))
        {
            MoneyNums.money = 200;
            Ledger.Note(Ledger.Kinds.Casino, "X2");
            SaveGame.SaveMoney();
        }
        if (!openCase) return;
        // Step gives null while the strip is still moving and the cell it stopped on once it ends.
        var stopped = Strip.Step(Scene, dt, Audio, ac[TickClip]);
        if (stopped is not null) Stop(stopped);
    }

    /// <summary>
    /// Settles by the mark of the cell that stopped, not by the recorded outcome. A "Stone" adds
    /// nothing to the inventory, so the stake is gone.
    /// </summary>
    private void Stop(Element cell)
    {
        var mark = cell.GetRequired<X2RoulleteInfo>().ItemName;
        Play(StopClip);
        // Cleared first so the next Update does not settle the same round again and the final
        // Refresh leaves the spinning text.
        openCase = false;
        JackpotHelper.roulleteStarted = false;
        X2MoneySetHelper.ItemsAdded = 0;
        Header.SetActive(true);
        Menu.SetActive(true);
        if (mark == X2RoulleteInfo.X2)
        {
            // AllAddedItems must still hold the stake here, since the payout is built from it.
            var back = Doubled(AllAddedItems);
            Inventory.AddMany(back);
            ShowResult(X2Img, Color.White, "X2!", Lang.Pick("Doubled: ", "Удвоено: ") + back.Count.ToString(CultureInfo.InvariantCulture)
                + Lang.Pick(" items worth ", " предм. на ") + MoneyFormat.Money(back.Sum(PriceOf)) + " ₽");
        }
        else
        {
            ShowResult(StoneImg, Color.White, Lang.Pick("Stone", "Камень"), Lang.Pick("The stake is lost.", "Ставка проиграна."));
        }
        Refresh();
    }

    /// <summary>What an "X2" pays: every staked entry twice.</summary>
    public static List<string> Doubled(List<string> entries)
    {
        var back = new List<string>(entries.Count * 2);
        foreach (var e in entries)
        {
            // Empty entries pay nothing: "A;5", "", "B;7" gives "A;5", "A;5", "B;7", "B;7", four
            // entries in a list sized for six.
            if (e.Length == 0) continue;
            back.Add(e);
            back.Add(e);
        }
        return back;
    }

    protected override void Refresh()
    {
        ItemLengthText.Text = ItemsSelected.ToString(CultureInfo.InvariantCulture) + "/10";
        // Nothing staked has nothing to double: the line says so instead of "00 ₽ → 00 ₽".
        StakeValueText.Text = AllPlayerAddedItems.Count == 0 ? Lang.Pick("Nothing staked yet", "Ставки пока нет")
            : MoneyFormat.Money(StakeValue) + " ₽  →  " + MoneyFormat.Money(StakeValue * 2) + " ₽";
        // The buttons follow RoundRunning, while the status line below follows openCase, so it
        // changes as soon as the strip stops.
        bool busy = RoundRunning;
        StartButton.Interactable = canStartJackpot && !busy;
        CancelButton.Interactable = AllPlayerAddedItems.Count > 0 && !busy;
        AddButton.Interactable = !busy && ItemsSelected < MaxItems;
        StatusText.Text = openCase ? Lang.Pick("One in three cells doubles...", "Каждая третья клетка удваивает...")
            : canStartJackpot ? Lang.Pick("Ready: press start", "Готово: нажмите старт")
            : Lang.Pick("Add up to 10 items to play", "Добавьте до 10 предметов");
    }
}

/// <summary>The x2 game's item counter: the rows of the staked list, out of ten.</summary>
public sealed class X2MoneySetHelper : Component
{
    public static int ItemsAdded;

    public Label ItemsAddedText = null!;

    /// <summary>
    /// No count is ever -1, so the first Update always writes the label.
    /// </summary>
    private int _shown = -1;

    public override void Start() => Scene.Localization.SelectedLocaleChanged += OnLocale;

    public override void OnDestroy()
    {
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    /// <summary>
    /// Forgetting the shown count makes the next Update rewrite the label in the new language, even
    /// if the count is unchanged.
    /// </summary>
    private void OnLocale(Engine.Services.Locale _) => _shown = -1;

    public override void Update(float dt)
    {
        if (_shown == ItemsAdded) return;
        _shown = ItemsAdded;
        ItemsAddedText.Text = Lang.Pick("Items: ", "Предметов: ") + ItemsAdded.ToString(CultureInfo.InvariantCulture) + "/10";
    }
}
