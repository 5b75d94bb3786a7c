using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// What the drop's card promises with a multiplier: a badge with the count, and under each button's name
/// what it gives, the count of items kept and the whole sum a sale pays, so the card says what it pays.
/// </summary>
public sealed class DropCardLook : Component
{
    public TakeItHelper TakeIt = null!;
    public Label KeepLabel = null!, SellLabel = null!, BadgeText = null!;
    public Element Badge = null!;

    public override void Update(float dt)
    {
        int n = MultiplyCases.MultiplyNum;
        Badge.SetActive(n > 1);
        BadgeText.Text = "×" + n;
        string keep = Lang.Pick("Keep", "Забрать"), sell = Lang.Pick("Sell", "Продать");
        KeepLabel.Text = n > 1 ? $"{keep}\n<size=70%><#D9FFE9>×{n}" : keep;
        SellLabel.Text = $"{sell}\n<size=70%><#FFE7CC>{MoneyFormat.Money(TakeIt.sellPrice * n)} ₽";
    }
}
