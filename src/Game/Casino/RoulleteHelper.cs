using System.Globalization;
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>
/// The red/black wheel: bets on red and black from the typed amount, the whole bet paid at the
/// start, a spin that slows linearly to a stop, and twice the bet on the colour under the pointer
/// paid when the player claims it. Bets wait while the wheel turns or a win waits, so every bet
/// that counts was charged. Where a spin stops is decided as it starts and kept with its charge
/// (<see cref="WheelSpin"/>), so a game killed before the payout pays it at the next start.
/// </summary>
public sealed class RoulleteHelper : Component
{
    public const string StartText = "Start", ClaimText = "Claim";
    public const string Red = "Red", Black = "Black";
    public static readonly float[] Angles = [0, 45, 90, 135, 180, 225, 270, 315, 360];

    public Element RoulleteCircle = null!;
    public Element LineTr = null!;
    public Button ButtonStart = null!;
    public Label ButtonStartText = null!;
    public InputField BetInput = null!;
    public Label RedValueText = null!, BlackValueText = null!, WinText = null!;
    /// <summary>Clip 0: the tick as a new segment passes the pointer; clip 1: a win to claim.</summary>
    public AudioClip[] ac = [MoneyGameSounds.WheelTick, MoneyGameSounds.Win];
    public AudioClip BetClip = Sounds.Coin, StartClip = Sounds.Click, ClaimClip = Sounds.Sell, ChipClip = Sounds.Select;
    /// <summary>Shown dimmed while bets are refused: the wheel turns or a win waits.</summary>
    public Element[] BetControls = [];

    public double RedBetValue, BlackBetValue, AllBetValue;
    public float initialSpeed = 300f, decelerationDuration = 5f, rotationSpeed, elapsedTime, targetAngle;
    public bool isRotating, _isRoulleteStart, wasPlayed;
    public string Index = "";
    public CultureInfo elGR = null!;

    /// <summary>The bet a stop on its colour left to claim, and whether one waits.</summary>
    public double WaitingWin { get; private set; }
    public bool WinWaits { get; private set; }
    // The panel closed while the wheel turned: the stop pays what it wins without a claim.
    private bool _settleOnStop;
    // Where the spin under way started and comes to rest; the wheel follows one curve between them.
    private float _startRotation, _stopRotation;
    private bool _settledAtStart;
    private AudioSource _as = null!;
    private readonly List<WheelSegment> _segments = new(16);

    public override void Awake()
    {
        elGR = MoneyFormat.ElGR;
        _as = Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());
        RoulleteCircle.GetComponentsInChildren(_segments);
        WireStart();
    }

    private void WireStart()
    {
        ButtonStart.RemoveAllListeners();
        ButtonStart.Bind(this, nameof(StartRotation));
    }

    // ---- the amount field and the bets ----
    public void OnInputValueChange(string text) => BetInput.Text = AmountInput.Filter(text);

    public void BetRed() => Bet(ref RedBetValue, RedValueText);

    public void BetBlack() => Bet(ref BlackBetValue, BlackValueText);

    private void Bet(ref double colourBet, Label label)
    {
        if (_isRoulleteStart || WinWaits) return;
        if (!AmountInput.TryParse(BetInput.Text, out double a) || a <= 0) return;
        double money = MoneyNums.money;
        if (money >= a + colourBet && money >= a + AllBetValue)
        {
            colourBet += a;
            AllBetValue += a;
            _as.PlayOneShot(BetClip);
        }
        if (money >= AllBetValue) label.Text = MoneyFormat.Money(colourBet);
    }

    /// <summary>An amount chip: writes the amount into the field; 0 is what the wallet still covers.</summary>
    public void PickAmount(int amount)
    {
        _as.PlayOneShot(ChipClip);
        BetInput.Text = AmountInput.Text(amount > 0 ? amount : Math.Min(MoneyNums.money - AllBetValue, 1e15 - 1));
    }

    private void ShowBetsOpen()
    {
        float alpha = _isRoulleteStart || WinWaits ? 0.45f : 1f;
        foreach (var e in BetControls) e.Alpha = alpha;
    }

    // ---- the spin ----
    public void StartRotation()
    {
        // A win waiting for its claim keeps its record: a new spin may not overwrite it.
        if (_isRoulleteStart || WinWaits || AllBetValue <= 0) return;
        // The bets were covered when placed; money spent elsewhere since must not leave the wallet short.
        if (MoneyNums.money < AllBetValue) return;
        MoneyNums.money -= AllBetValue;
        Ledger.Note(Ledger.Kinds.Casino, "Red or black");
        SaveGame.SaveMoney();
        var random = Scene.Random;
        initialSpeed = random.Range(300, 600);
        decelerationDuration = random.Range(3f, 6f);
        rotationSpeed = initialSpeed;
        targetAngle = Angles[random.Range(0, Angles.Length)];
        elapsedTime = 0;
        _startRotation = RoulleteCircle.Rotation;
        _stopRotation = Wrap(_startRotation - TurnOf(initialSpeed, decelerationDuration, decelerationDuration));
        // In the commit of the charge: from here on a kill still ends with the stop's payout.
        new WheelSpin(RedBetValue, BlackBetValue, SegmentAt(_stopRotation)).Keep(Scene.Store);
        isRotating = true;
        _isRoulleteStart = true;
        _settleOnStop = false;
        WinText.Text = "";
        _as.PlayOneShot(StartClip);
        ShowBetsOpen();
    }

    public override void Update(float dt)
    {
        if (!_settledAtStart)
        {
            // After every start step, so the wallet is read back before a spin cut short pays into it.
            _settledAtStart = true;
            SettleStoredSpin();
        }
        if (!isRotating)
        {
            EaseToRest(dt);
            return;
        }
        string segment = SegmentUnderPointer();
        if (!wasPlayed)
        {
            _as.PlayOneShot(ac[0]);
            Index = segment;
            wasPlayed = true;
        }
        if (Index != segment) wasPlayed = false;

        elapsedTime += dt;
        if (Turn()) return;

        isRotating = false;
        _isRoulleteStart = false;
        if (segment == Red) Stopped(RedBetValue);
        else if (segment == Black) Stopped(BlackBetValue);
        ShowBetsOpen();
        Ledger.Note(Ledger.Kinds.Casino, "Red or black");
        SaveGame.SaveMoney();
    }

    /// <summary>
    /// An orderly quit never leaves paid bets on a turning wheel: it runs out at once, as the frames
    /// would have turned it, and its win is paid; a win waiting for its claim is paid too.
    /// </summary>
    public override void OnQuit()
    {
        if (isRotating)
        {
            elapsedTime = decelerationDuration;
            Turn();
            isRotating = false;
            _isRoulleteStart = false;
            _settleOnStop = true;
            string segment = SegmentUnderPointer();
            if (segment == Red) Stopped(RedBetValue);
            else if (segment == Black) Stopped(BlackBetValue);
            Ledger.Note(Ledger.Kinds.Casino, "Red or black");
            SaveGame.SaveMoney();
        }
        else if (WinWaits) Claim(WaitingWin);
    }

    /// <summary>
    /// Sets the wheel where the spin has it after <see cref="elapsedTime"/>: clockwise, slowing evenly
    /// to a stop at the end of its deceleration. False once it rests, on the angle drawn at its start.
    /// </summary>
    private bool Turn()
    {
        if (elapsedTime >= decelerationDuration)
        {
            rotationSpeed = 0;
            RoulleteCircle.Rotation = _stopRotation;
            return false;
        }
        rotationSpeed = initialSpeed * (1f - elapsedTime / decelerationDuration);
        // Kept within one turn so the angle never loses precision.
        RoulleteCircle.Rotation = Wrap(_startRotation - TurnOf(initialSpeed, decelerationDuration, elapsedTime));
        return true;
    }

    /// <summary>Degrees turned after <paramref name="elapsed"/> seconds by a wheel slowing evenly from <paramref name="speed"/> to rest in <paramref name="duration"/>.</summary>
    public static float TurnOf(float speed, float duration, float elapsed)
    {
        if (duration <= 0) return 0;
        float e = Math.Clamp(elapsed, 0f, duration);
        return speed * (e - e * e / (2f * duration));
    }

    /// <summary>
    /// A spin the game stopped before paying it (a kill): its bets were charged and its stop decided,
    /// so the stop pays now; a record without a readable stop gives the bets back.
    /// </summary>
    private void SettleStoredSpin()
    {
        var store = Scene.Store;
        if (!WheelSpin.TryRead(store, out var spin, out var problem))
        {
            // Kept as it was: a later version may read it.
            if (problem is not null) Log.Warn(problem + "; it is left in the save");
            return;
        }
        double paid = spin.StopKnown ? spin.Payout : spin.Red + spin.Black;
        MoneyNums.money += paid;
        WheelSpin.Clear(store);
        Ledger.Note(Ledger.Kinds.Casino, "Red or black");
        SaveGame.SaveMoney();
        Log.Info($"a wheel spin paid before the game stopped was settled: {(spin.StopKnown ? spin.Stop : "bets returned")}, {MoneyFormat.Default(paid)} paid");
        Element.GetComponent<Shell.SettledOpeningNotice>()?.ShowText(WheelSpinText.Settled(spin));
    }

    private void Stopped(double bet)
    {
        WinText.Text = "WIN\n<size=120%><#21bf82>" + (2 * bet).ToString("0,0", elGR);
        if (bet > 0 && !_settleOnStop)
        {
            WaitingWin = bet;
            WinWaits = true;
            ButtonStartText.Text = ClaimText;
            ButtonStart.RemoveAllListeners();
            ButtonStart.AddListener(ClaimWaiting);
            _as.PlayOneShot(ac[1]);
        }
        else if (bet > 0) Claim(bet);
        else ResetRoullete();
    }

    private void ClaimWaiting() => Claim(WaitingWin);

    private void Claim(double amount)
    {
        MoneyNums.money += 2 * amount;
        if (amount > 0) _as.PlayOneShot(ClaimClip);
        WinWaits = false;
        WaitingWin = 0;
        WireStart();
        Clear();
        Ledger.Note(Ledger.Kinds.Casino, "Red or black");
        SaveGame.SaveMoney();
    }

    /// <summary>
    /// Clears the bets. Leaving the panel never forfeits what was paid for: a win that waits is paid,
    /// and a spin still turning pays its win by itself when it stops.
    /// </summary>
    public void ResetRoullete()
    {
        if (_isRoulleteStart) { _settleOnStop = true; return; }
        if (WinWaits) { Claim(WaitingWin); return; }
        Clear();
    }

    private void Clear()
    {
        RedBetValue = BlackBetValue = AllBetValue = 0;
        RedValueText.Text = "0";
        BlackValueText.Text = "0";
        // The spin is paid or lost: nothing of it is left to settle at a later start.
        WheelSpin.Clear(Scene.Store);
        _isRoulleteStart = false;
        ButtonStartText.Text = StartText;
        _resting = true;
        ShowBetsOpen();
    }

    // After a reset the wheel comes to rest at the table angle drawn for the last spin.
    private bool _resting;

    private void EaseToRest(float dt)
    {
        if (!_resting) return;
        float from = RoulleteCircle.Rotation, to = Wrap(targetAngle);
        float delta = Wrap(to - from + 180f) - 180f;
        if (MathF.Abs(delta) < 0.05f) { RoulleteCircle.Rotation = to; _resting = false; return; }
        RoulleteCircle.Rotation = Wrap(from + delta * MathF.Min(1f, dt * 10f));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    /// <summary>
    /// The segment the pointer meets: the pointer's direction from the wheel's centre, turned back
    /// into the wheel's own frame, falls in exactly one segment's arc.
    /// </summary>
    public string SegmentUnderPointer() => SegmentAt(RoulleteCircle.Rotation);

    /// <summary>The segment the pointer meets with the wheel turned to <paramref name="rotation"/>.</summary>
    public string SegmentAt(float rotation)
    {
        var centre = RoulleteCircle.WorldPosition;
        var pointer = LineTr.WorldPosition;
        var d = new Vector2(pointer.X - centre.X, pointer.Y - centre.Y);
        float angle = d == Vector2.Zero ? 90f : MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float local = Wrap(angle - rotation);
        foreach (var s in _segments)
            if (s.Contains(local)) return s.Element.Name;
        return _segments.Count > 0 ? _segments[0].Element.Name : "";
    }
}

/// <summary>
/// One coloured segment of the wheel: an arc of the wheel's own frame, in degrees counter-clockwise
/// from its right, named "Red" or "Black". Its start is inside it and its end is not.
/// </summary>
public sealed class WheelSegment : Component
{
    public float From, To;

    public bool Contains(float degrees)
    {
        float span = To - From;
        float d = (degrees - From) % 360f;
        if (d < 0) d += 360f;
        return d < span;
    }
}
