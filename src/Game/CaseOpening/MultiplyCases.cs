using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// The x1, x2, x3 and x6 buttons: the next opening costs n times the base price and its one drop
/// counts n times. x6 is bought for a timed period and shown with a countdown.
/// </summary>
public sealed class MultiplyCases : Component
{
    public const double X6Price = 30000;

    public static int MultiplyNum = 1;
    public static bool IsActiveX6;
    public static MultiplyCases? MultiplyCasesObj;

    public Element DemonstrationHelperObj = null!;
    public DemonstrationHelper demonstrationHelper = null!;
    public Image MultiplyBtnX1 = null!, MultiplyBtnX2 = null!, MultiplyBtnX3 = null!, MultiplyBtnX6 = null!;
    public Color NormalColor = Theme.ButtonNormal;
    public Color MultipliedColor = Theme.ButtonChosen;
    public Element TakeItHelperObj = null!;
    public Element X6PriceTag = null!;
    public Label X6TimerText = null!;
    public float repeat_time = 600f;
    // The countdown text changes once a second; it is rebuilt only then.
    private int _shownSeconds = int.MinValue;
    public float curr_time = 600f;
    public CultureInfo elGR = null!;

    public static void ResetStatics()
    {
        MultiplyNum = 1;
        IsActiveX6 = false;
        MultiplyCasesObj = null;
    }

    public override void Awake()
    {
        curr_time = repeat_time;
        elGR = MoneyFormat.ElGR;
        MultiplyCasesObj = this;
        // A period bought in an earlier session goes on where it stopped.
        if (BoughtPeriod.TryRestore(Scene.Store, BoughtPeriod.X6Key, repeat_time, out var left))
        {
            IsActiveX6 = true;
            curr_time = left;
        }
        if (IsActiveX6) X6PriceTag.SetActive(false);
    }

    public override void OnQuit()
    {
        if (IsActiveX6) BoughtPeriod.Keep(Scene.Store, BoughtPeriod.X6Key, curr_time);
    }

    // Looked up on use: the preview calls in before this component's element is first shown.
    private DemonstrationHelper Demo => demonstrationHelper ??= DemonstrationHelperObj.GetRequired<DemonstrationHelper>();

    private TakeItHelper TakeIt => TakeItHelperObj.GetRequired<TakeItHelper>();

    public void MultiPlyX1() => Choose(1, MultiplyBtnX1);
    public void MultiPlyX2() => Choose(2, MultiplyBtnX2);
    public void MultiPlyX3() => Choose(3, MultiplyBtnX3);

    private void Choose(int n, Image button)
    {
        if (TakeItHelper.s_IsItemDropped)
        {
            if (DemonstrationHelper.isRoulleteSimulate) return;
            TakeIt.TakeIt();
            if (TakeItHelper.s_IsItemDropped) return;
        }
        if (DemonstrationHelper.isRoulleteSimulate) return;
        Select(n, button);
    }

    private void Select(int n, Image button)
    {
        MultiplyBtnX1.Color = MultiplyBtnX2.Color = MultiplyBtnX3.Color = MultiplyBtnX6.Color = NormalColor;
        button.Color = MultipliedColor;
        MultiplyNum = n;
        DemonstrationHelper.i_CasePrice = DemonstrationHelper.MultipliedPrice * n;
        Demo.DemonstationCasePriceText.Text = DemonstrationHelper.PriceLabel(DemonstrationHelper.i_CasePrice);
        Demo.DemonstrationMultiply();
    }

    public void MultiPlyX6()
    {
        if (TakeItHelper.s_IsItemDropped && !DemonstrationHelper.isRoulleteSimulate) TakeIt.TakeIt();
        bool pending = TakeItHelper.s_IsItemDropped, spinning = DemonstrationHelper.isRoulleteSimulate;
        if (!pending && !spinning && !IsActiveX6 && MoneyNums.money >= X6Price)
        {
            MoneyNums.money -= X6Price;
            X6PriceTag.SetActive(false);
            Ledger.Note(Ledger.Kinds.Purchase, "x6");
            SaveGame.SaveMoney();
            IsActiveX6 = true;
            curr_time = repeat_time;
            // Stored in the same commit as the charge: a kill right after cannot take the period away.
            BoughtPeriod.Keep(Scene.Store, BoughtPeriod.X6Key, curr_time);
        }
        else if (!pending && !spinning && !IsActiveX6)
            Shell.RefusalTip.Of(Scene)?.Refuse(MultiplyBtnX6.Element, Shell.RefusalTip.MissingMoney(X6Price - MoneyNums.money));
        if (TakeItHelper.s_IsItemDropped || DemonstrationHelper.isRoulleteSimulate || !IsActiveX6) return;
        Select(6, MultiplyBtnX6);
    }

    public override void Update(float dt)
    {
        if (!IsActiveX6) return;
        curr_time -= dt;
        if ((int)curr_time != _shownSeconds)
        {
            X6TimerText.Text = MoneyFormat.Countdown(curr_time);
            _shownSeconds = (int)curr_time;
            BoughtPeriod.Keep(Scene.Store, BoughtPeriod.X6Key, curr_time);
        }
        if (curr_time <= 0 && !DemonstrationHelper.isRoulleteSimulate && !TakeItHelper.s_IsItemDropped)
        {
            IsActiveX6 = false;
            BoughtPeriod.End(Scene.Store, BoughtPeriod.X6Key);
            X6TimerText.Text = Lang.Pick("5 min", "5 мин");
            X6PriceTag.SetActive(true);
            MultiPlyX1();
            curr_time = repeat_time;
        }
        if (curr_time <= 0) MultiPlyX1();
    }
}
