using System.Globalization;
using System.Numerics;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Progression;

/// <summary>The promo-code field edited as a desktop text box: a mistyped code mended by pointer and keys, then redeemed.</summary>
[Collection("game")]
public class PromoCodeEditingTests
{
    private const string MoneyCode = "LnnhuiwNS-73";

    private static GameHost Open()
    {
        var g = new GameHost(random: new ScriptedRandom().QueueInts(0, 1000));
        MoneyNums.money = 20000;
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("PromoCodePanelButton");
        g.Seconds(0.4f);
        return g;
    }

    private static InputField Field(GameHost g) => g.E("PromoCodeInput").GetRequired<InputField>();

    /// <summary>The canvas point between two letters of the field's text as drawn (the headless host's letters are half an em wide).</summary>
    private static Vector2 Between(GameHost g, int boundary)
    {
        var label = Field(g).TextLabel!;
        var rect = label.Element.CanvasRect;
        return new Vector2(rect.X + (boundary * label.FontSize * FixedWidthTextMeasure.Advance - Field(g).ScrollX), rect.Center.Y);
    }

    public static TheoryData<string, string> Mends => new()
    {
        // typed, then how it is mended ("@n" presses between letters n-1 and n, "=x" types, other words are keys)
        { "LnnhuiwNS-7X", "Shift+Left =3" },
        { "LnnhuiwNS73", "@9 =-" },
        { "LnnhuiwNS-73", "Ctrl+A Ctrl+X Ctrl+V" },
        { "wrong code", "Ctrl+A Backspace =" + MoneyCode },
        { "LnnhuiwNS-73 PLEASE", "Ctrl+Shift+Left Backspace Backspace" },
        { "LnnhuiwNS-99", "@11 @11 Delete =73" },  // a double press picks "99"; Delete takes it
    };

    [Theory]
    [MemberData(nameof(Mends))]
    public void A_mistyped_code_mended_with_the_pointer_and_the_keys_is_redeemed(string typed, string mend)
    {
        using var g = Open();
        g.Click("PromoCodeInput");
        g.Host.Type(typed);
        foreach (var step in mend.Split(' '))
        {
            if (step[0] == '=') g.Host.Type(step[1..]);
            else if (step[0] == '@') g.Host.ClickAt(Between(g, int.Parse(step[1..], CultureInfo.InvariantCulture)));
            else g.Host.PressKeys(step);
        }
        Assert.Equal(MoneyCode, Field(g).Text);
        g.Click("ActivateButton");
        Assert.Equal(21000, MoneyNums.money);
    }

    [Fact]
    public void A_selection_is_dropped_when_the_field_is_left_and_a_press_back_in_places_the_caret()
    {
        using var g = Open();
        g.Click("PromoCodeInput");
        g.Host.Type(MoneyCode);
        g.Host.PressKeys("Ctrl+A Ctrl+C");
        Assert.Equal(MoneyCode, g.Host.Platform.Clipboard);
        g.Click("ActivateButton");
        Assert.False(Field(g).IsFocused);
        Assert.False(Field(g).HasSelection);
        Assert.Equal(21000, MoneyNums.money);
        g.Seconds(1f);
        g.Host.ClickAt(Between(g, 3));
        Assert.True(Field(g).IsFocused);
        Assert.Equal((3, false), (Field(g).CaretPosition, Field(g).HasSelection));
    }
}
