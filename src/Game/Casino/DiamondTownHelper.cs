using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>
/// The diamond tower: nine lines of three cells, one demon in each. The stake climbs a line per
/// diamond, its value multiplied by 1.47 each time; a demon loses it, cashing out after any diamond
/// pays it, and the ninth diamond cashes out by itself.
/// </summary>
public sealed class DiamondTownHelper : Component
{
    public const double StepMultiplier = 1.47;
    public const int Lines = 9;
    public const string BetText = "BET", CashoutText = "CASHOUT";
    public const string ProfitResetText = "TOTAL PROFIT\n<size=120%><#21bf82>x1.00";

    public static DiamondTownHelper? s_DiamondTownHelperObj;
    public static double MoneyMultiply = 1;
    public static int s_LineSelected = 1;
    public static bool s_IsGameStarted;
    public static bool s_IsGameLosed;

    public double MoneyBet;
    public InputField MoneyInput = null!;
    public Button BetButton = null!;
    public Label BetButtonText = null!;
    public Label ProfitText = null!;
    /// <summary>The grid: one row element per line, each holding its three cells.</summary>
    public Element TownButtonsSpawnTransformVertical = null!;
    public Color ShowAlmazColor = Theme.Diamond.WithAlpha(0.35f);
    public Color AlmazNormalColor = Theme.Diamond;
    public bool _IsRes16_9;
    /// <summary>Clip 0 a diamond, clip 1 the cash-out, clip 2 the demon.</summary>
    public AudioClip[] ac = [MoneyGameSounds.Diamond, MoneyGameSounds.Cashout, MoneyGameSounds.Demon];
    /// <summary>The stake leaving the wallet, and a chip picked.</summary>
    public AudioClip StakeClip = Sounds.Coin, ChipClip = Sounds.Select;
    /// <summary>The flat container and cell template <see cref="SpawnAllButtons"/> builds from, when a scene has them.</summary>
    public Element? TownButtonsObj, TownButtonsSpawnTransform;
    /// <summary>Grid spacing on displays shorter than 1.84 : 1.</summary>
    public float ShortDisplaySpacing = 30f;

    /// <summary>How long after a climb ends a start waits, so a storm of taps on cash-out or on a demon never stakes again.</summary>
    public float RestartDelay = 0.4f;

    private AudioSource _as = null!;
    private double _endedAt = double.NegativeInfinity;
    private readonly List<DiamondTownObjHelper> _cells = new(27);

    public static void ResetStatics()
    {
        s_DiamondTownHelperObj = null;
        MoneyMultiply = 1;
        s_LineSelected = 1;
        s_IsGameStarted = false;
        s_IsGameLosed = false;
    }

    /// <summary>The multiplier after k diamonds, rounded after each step as the climb rounds it.</summary>
    public static double MultiplierAfter(int diamonds)
    {
        double m = 1;
        for (int i = 0; i < diamonds; i++) m = RoundEven(m * StepMultiplier, 2);
        return m;
    }

    /// <summary>Rounds to n decimals with ties to even: scaled by 10^n, rounded half to even, scaled back.</summary>
    public static double RoundEven(double value, int decimals)
    {
        double scale = Math.Pow(10, decimals);
        return Math.Round(value * scale, MidpointRounding.ToEven) / scale;
    }

    public override void Awake()
    {
        _as = Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());
        TownButtonsSpawnTransformVertical.GetComponentsInChildren(_cells);
    }

    // ---- a climb kept across sessions ----
    /// <summary>
    /// The running climb: "stake;line;demons;picks", the demons and the cells picked as one digit per
    /// line (its cell's place in its row), so a game closed mid-climb keeps the stake it paid.
    /// </summary>
    public const string SaveKey = "DiamondTownGame";

    private DiamondTownObjHelper? CellAt(int line, int place)
    {
        int i = 0;
        foreach (var c in _cells)
            if (c.Line == line && i++ == place) return c;
        return null;
    }

    private int PlaceOf(DiamondTownObjHelper cell)
    {
        int i = 0;
        foreach (var c in _cells)
        {
            if (c == cell) return i;
            if (c.Line == cell.Line) i++;
        }
        return -1;
    }

    private void SaveClimb()
    {
        var store = Scene.Store;
        if (!s_IsGameStarted) { store.DeleteKey(SaveKey); return; }
        var demons = new char[Lines];
        var picks = new char[s_LineSelected - 1];
        foreach (var c in _cells)
        {
            if (c.Line is < 1 or > Lines) continue;
            if (c.IsDemon) demons[c.Line - 1] = (char)('0' + PlaceOf(c));
            if (c.Picked && c.Line < s_LineSelected) picks[c.Line - 1] = (char)('0' + PlaceOf(c));
        }
        store.SetString(SaveKey, MoneyBet.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ";"
            + s_LineSelected.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";" + new string(demons) + ";" + new string(picks));
    }

    /// <summary>Puts a stored climb back on the grid; false (and the key dropped) when there is none or it makes no sense.</summary>
    private bool RestoreClimb()
    {
        var store = Scene.Store;
        if (!store.HasKey(SaveKey)) return false;
        if (!TryReadClimb(store.GetString(SaveKey), out double stake, out int line, out string demons, out string picks))
        {
            store.DeleteKey(SaveKey);
            return false;
        }
        MoneyBet = stake;
        s_LineSelected = line;
        MoneyMultiply = MultiplierAfter(line - 1);
        for (int l = 1; l <= Lines; l++)
        {
            CellAt(l, demons[l - 1] - '0')!.IsDemon = true;
            if (l >= line) continue;
            var picked = CellAt(l, picks[l - 1] - '0')!;
            picked.Picked = true;
            picked.DiamondImage.Element.SetActive(true);
        }
        s_IsGameStarted = true;
        return true;
    }

    private bool TryReadClimb(string text, out double stake, out int line, out string demons, out string picks)
    {
        var parts = text.Split(';');
        stake = 0;
        line = 0;
        demons = picks = "";
        if (parts.Length != 4 || !AmountInput.TryParse(parts[0], out stake) || stake <= 1) return false;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out line)
            || line is < 1 or > Lines) return false;
        (demons, picks) = (parts[2], parts[3]);
        if (demons.Length != Lines || picks.Length != line - 1) return false;
        for (int l = 1; l <= Lines; l++)
        {
            int demon = demons[l - 1] - '0';
            if (demon is < 0 or > 2 || CellAt(l, demon) is null) return false;
            // Every line climbed was climbed on a diamond.
            if (l < line && (picks[l - 1] - '0' is < 0 or > 2 || picks[l - 1] - '0' == demon)) return false;
        }
        return true;
    }

    public override void Start()
    {
        var platform = Scene.Platform;
        if (platform.DisplayWidth > 0 && (double)platform.DisplayHeight / platform.DisplayWidth < 1.84)
        {
            _IsRes16_9 = true;
            if (TownButtonsSpawnTransformVertical.GetComponent<VerticalLayout>() is { } layout) layout.Spacing = ShortDisplaySpacing;
        }
        s_DiamondTownHelperObj = this;
        // A game left running when the panel closed is still on: its grid and labels carry on.
        // A climb the last session left unfinished comes back where it stood.
        if (!s_IsGameStarted && !s_IsGameLosed && !RestoreClimb()) PlaceDemons();
        RestoreLabels();
        UpdateState();
    }

    private void RestoreLabels()
    {
        BetButton.RemoveAllListeners();
        if (s_IsGameStarted)
        {
            BetButton.Bind(this, nameof(CashoutMoney));
            BetButtonText.Text = CashoutText;
            WriteProfit();
        }
        else
        {
            BetButton.Bind(this, nameof(StartGame));
            BetButtonText.Text = BetText;
            ProfitText.Text = ProfitResetText;
        }
    }

    // ---- the stake field ----
    public void OnInputValueChange(string text) => MoneyInput.Text = AmountInput.Filter(text);

    public void ChangeInputMoney()
    {
        if (s_IsGameStarted) return;
        if (AmountInput.TryParse(MoneyInput.Text, out double bet)) MoneyBet = bet;
    }

    /// <summary>A stake chip: writes the amount into the field, which sets the stake as typing does.</summary>
    public void PickStake(int amount)
    {
        if (s_IsGameStarted) return;
        _as.PlayOneShot(ChipClip);
        MoneyInput.Text = AmountInput.Text(amount > 0 ? amount : Math.Min(MoneyNums.money, 1e15 - 1));
    }

    // ---- the game ----
    public void StartGame()
    {
        if (Scene.Time - _endedAt < RestartDelay) return;
        if (s_IsGameLosed)
        {
            s_IsGameLosed = false;
            RestartGame();
        }
        if (s_IsGameStarted) return;
        // The stake is what the field shows; a field that holds no amount starts nothing.
        if (!AmountInput.TryParse(MoneyInput.Text, out _)) return;
        ChangeInputMoney();
        if (!(MoneyBet <= MoneyNums.money && MoneyBet > 1))
        {
            Shell.RefusalTip.Of(Scene)?.Refuse(BetButton.Element, MoneyBet > MoneyNums.money
                ? Shell.RefusalTip.MissingMoney(MoneyBet - MoneyNums.money)
                : Lang.Pick("The stake must be at least 2", "Ставка должна быть не меньше 2"));
            return;
        }
        MoneyNums.money -= MoneyBet;
        _as.PlayOneShot(StakeClip);
        BetButton.RemoveAllListeners();
        BetButton.Bind(this, nameof(CashoutMoney));
        BetButtonText.Text = CashoutText;
        s_IsGameStarted = true;
        SaveClimb();
        Ledger.Note(Ledger.Kinds.Casino, "Diamond tower");
        SaveGame.SaveMoney();
        UpdateState();
    }

    /// <summary>A tap on a cell; a tap on the first line starts a game with the current stake first.</summary>
    public void SelectButton(DiamondTownObjHelper cell)
    {
        if (cell.Line == 1) StartGame();
        if (cell.Line != s_LineSelected || !s_IsGameStarted) return;
        if (cell.IsDemon)
        {
            cell.DemonImage.Element.SetActive(true);
            cell.Reveal();
            s_IsGameLosed = true;
            LoseGame();
            s_IsGameStarted = false;
            SaveClimb();
            UpdateState();
            return;
        }
        MoneyMultiply *= StepMultiplier;
        SelectNewLineDiamondBtn();
        cell.DiamondImage.Element.SetActive(true);
        cell.Picked = true;
        cell.Reveal();
        if (cell.Line >= Lines) CashoutMoney();
        else
        {
            s_LineSelected++;
            SaveClimb();
        }
        UpdateState();
    }

    public void SelectNewLineDiamondBtn()
    {
        _as.PlayOneShot(ac[0]);
        MoneyMultiply = RoundEven(MoneyMultiply, 2);
        MoneyBet = RoundEven(MoneyBet, 0);
        WriteProfit();
    }

    /// <summary>What a cash-out pays now: the stake times the multiplier, to the rouble.</summary>
    public double Payout => RoundEven(MoneyBet * MoneyMultiply, 0);

    private void WriteProfit() =>
        ProfitText.Text = "TOTAL PROFIT\n<size=120%><#21bf82>x" + MoneyFormat.Default(MoneyMultiply) + " (" + MoneyFormat.Default(Payout) + ")";

    public void CashoutMoney()
    {
        if (!s_IsGameStarted || s_LineSelected < 2)
        {
            // The moment a cash-out pays: after the first diamond.
            if (s_IsGameStarted)
                Shell.RefusalTip.Of(Scene)?.Refuse(BetButton.Element, Lang.Pick("Cash out after your first diamond", "Забрать можно после первого алмаза"));
            return;
        }
        _endedAt = Scene.Time;
        _as.PlayOneShot(ac[1]);
        // The profit box is cleared at once for the next climb, so the win is told beside the button.
        Shell.RefusalTip.Of(Scene)?.Tell(BetButton.Element, Lang.Pick("You won ", "Выигрыш: ") + MoneyFormat.Money(Payout) + " ₽" +
            " (x" + MoneyFormat.Default(MoneyMultiply) + ")");
        MoneyNums.money += Payout;
        s_IsGameStarted = false;
        BetButtonText.Text = BetText;
        ProfitText.Text = ProfitResetText;
        s_LineSelected = 1;
        MoneyMultiply = 1;
        BetButton.RemoveAllListeners();
        BetButton.Bind(this, nameof(StartGame));
        SaveClimb();
        Ledger.Note(Ledger.Kinds.Casino, "Diamond tower");
        SaveGame.SaveMoney();
        RestartGame();
    }

    public void LoseGame()
    {
        _endedAt = Scene.Time;
        _as.PlayOneShot(ac[2]);
        BetButtonText.Text = BetText;
        ProfitText.Text = ProfitResetText;
        s_LineSelected = 1;
        MoneyMultiply = 1;
        foreach (var c in _cells)
        {
            if (c.IsDemon || c.DiamondImage.Element.ActiveSelf) continue;
            c.DiamondImage.Color = ShowAlmazColor;
            c.DiamondImage.Element.SetActive(true);
        }
        BetButton.RemoveAllListeners();
        BetButton.Bind(this, nameof(StartGame));
    }

    public void RestartGame()
    {
        foreach (var c in _cells)
        {
            c.IsDemon = false;
            c.Picked = false;
            c.DemonImage.Element.SetActive(false);
            c.DiamondImage.Element.SetActive(false);
            c.DiamondImage.Color = AlmazNormalColor;
        }
        PlaceDemons();
        UpdateState();
    }

    /// <summary>Marks one random cell of every row as the demon.</summary>
    public void PlaceDemons()
    {
        var random = Scene.Random;
        foreach (var row in TownButtonsSpawnTransformVertical.Children)
        {
            int cells = 0;
            foreach (var c in row.Children) if (c.GetComponent<DiamondTownObjHelper>() is not null) cells++;
            if (cells == 0) continue;
            int pick = random.Range(0, cells), i = 0;
            foreach (var c in row.Children)
            {
                if (c.GetComponent<DiamondTownObjHelper>() is not { } cell) continue;
                if (i++ == pick) cell.IsDemon = true;
            }
        }
    }

    /// <summary>Builds 27 cells from the template into the flat container, three per line; demons follow 0.1 s later.</summary>
    public void SpawnAllButtons()
    {
        if (TownButtonsObj is null || TownButtonsSpawnTransform is null) return;
        Scene.DestroyChildren(TownButtonsSpawnTransform);
        for (int index = 1; index <= Lines * 3; index++)
        {
            var copy = Scene.Instantiate(TownButtonsObj, TownButtonsSpawnTransform);
            copy.Scale = System.Numerics.Vector3.One;
            if (copy.GetComponent<DiamondTownObjHelper>() is { } cell)
            {
                cell.Index = index;
                cell.Line = (index - 1) / 3 + 1;
            }
        }
        Invoke(nameof(PlaceDemons), 0.1f);
    }

    /// <summary>Lights the line that may be picked, marks the lines climbed, dims the rest.</summary>
    public void UpdateState()
    {
        // The one button reads as a cash-out while a climb runs.
        if (BetButton.Element.GetComponent<Image>() is { } look)
        {
            look.Color = s_IsGameStarted ? Theme.Accent : Theme.PositiveDark;
            look.GradientBottom = look.Color.Scale(0.78f);
        }
        foreach (var row in TownButtonsSpawnTransformVertical.Children)
        {
            if (row.Find("Multiplier")?.GetComponent<Image>() is not { } tag) continue;
            int line = row.ChildCount > 1 ? row.GetChild(1).GetComponent<DiamondTownObjHelper>()?.Line ?? 0 : 0;
            bool lit = s_IsGameStarted ? line == s_LineSelected : line == 1;
            tag.Color = lit ? Theme.PositiveDark.Scale(0.7f) : Theme.Backdrop.WithAlpha(0.6f);
        }
        foreach (var c in _cells)
        {
            var state = !s_IsGameStarted ? (c.Line == 1 ? CellState.Next : CellState.Waiting)
                : c.Line < s_LineSelected ? CellState.Climbed
                : c.Line == s_LineSelected ? CellState.Current
                : CellState.Waiting;
            c.Show(state);
        }
    }
}

public enum CellState : byte { Waiting, Next, Current, Climbed }

/// <summary>A cell of the tower: its place, whether the demon hides in it, and its two pictures.</summary>
public sealed class DiamondTownObjHelper : Component
{
    public int Index;
    /// <summary>The line the cell belongs to, 1 at the foot of the tower to 9 at its top.</summary>
    public int Line;
    public bool IsDemon;
    /// <summary>The player found this cell's diamond in the current climb.</summary>
    public bool Picked;
    public Image DemonImage = null!;
    public Image DiamondImage = null!;
    public Image Background = null!;

    public void SelectButton() => DiamondTownHelper.s_DiamondTownHelperObj?.SelectButton(this);

    internal void Reveal() => Element.GetComponent<Animator>()?.Play("Reveal");

    internal void Show(CellState state)
    {
        bool demonShown = DemonImage.Element.ActiveSelf;
        bool diamondPicked = Picked;
        var bg = Background;
        (bg.Color, bg.OutlineColor) = (state, demonShown, diamondPicked) switch
        {
            (_, true, _) => (Theme.Negative.Scale(0.55f), Theme.Negative),
            (_, _, true) => (Theme.PositiveDark.Scale(0.6f), Theme.Positive),
            (CellState.Current, _, _) => (Theme.PanelHigh, Theme.Diamond),
            (CellState.Next, _, _) => (Theme.PanelRaised, Theme.Diamond.WithAlpha(0.45f)),
            (CellState.Climbed, _, _) => (Theme.Panel, Theme.Divider),
            _ => (Theme.Panel, Theme.Divider.WithAlpha(0.6f)),
        };
        bg.GradientBottom = bg.Color.Scale(0.8f);
    }
}
