/*
 * Plays the game through key presses alone, checking the order in which Tab moves the focus, the
 * keys that press a button and the shortcuts of the case screen. The focused button lives in the
 * scene's event system, which Focus reads and TabTo steps through. The case screen tests follow
 * static flags for the running strip and the waiting drop, together with the static wallet.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Shell;

/// <summary>The game without a mouse: Tab and Shift+Tab move the focus, Enter and Space press, and the case screen's keys.</summary>
[Collection("game")]
public sealed class KeyboardTests
{
    private static Button? Focus(GameHost g) => g.Scene.EventSystem.Buttons.Current;

    /// <summary>
    /// Shift is a held state of the input, not a key press. It must be released again, or later
    /// Tabs would also go backwards.
    /// </summary>
    private static void ShiftTab(GameHost g)
    {
        g.Scene.Input.Shift = true;
        g.Host.PressKey(Key.Tab);
        g.Scene.Input.Shift = false;
    }

    /// <summary>
    /// The limit of 200 presses turns a button that cannot be reached into a failed assertion
    /// instead of an endless loop. Nothing has the focus at first, hence the null checks.
    /// </summary>
    private static void TabTo(GameHost g, string name)
    {
        for (int i = 0; i < 200 && Focus(g)?.Element.Name != name; i++) g.Host.PressKey(Key.Tab);
        Assert.Equal(name, Focus(g)?.Element.Name);
    }

    /// <summary>
    /// Y grows upwards here. The tolerance of 40 lets buttons of one row differ a little in height
    /// without counting as out of order.
    /// </summary>
    [Fact]
    public void TabVisitsEveryPressableButtonOnce_RowByRowFromTheTop_AndWrapsRound()
    {
        using var g = new GameHost();
        // Taken before the first Tab, while the scene is unchanged, as the expected sequence.
        var order = g.Scene.EventSystem.Buttons.Order(g.Scene.EventSystem, g.Scene.Root).ToList();
        Assert.Contains(order, b => b.Element.Name == "SettingsButton");
        Assert.Contains(order, b => b.Element.Name == "CasesBtn");
        Assert.DoesNotContain(order, b => !g.Scene.EventSystem.CanPress(b));

        var visited = new List<Button>();
        for (int i = 0; i < order.Count; i++)
        {
            g.Host.PressKey(Key.Tab);
            visited.Add(Focus(g)!);
        }
        Assert.Equal(order, visited);
        // Guards against a list that holds a button twice, which the comparison above would
        // accept.
        Assert.Equal(order.Count, visited.Distinct().Count());
        // Rows read from the top: no later button sits clearly above an earlier one.
        for (int i = 1; i < visited.Count; i++)
            Assert.True(visited[i].Element.CanvasRect.Center.Y <= visited[i - 1].Element.CanvasRect.Center.Y + 40,
                $"{visited[i].Element.Name} comes after {visited[i - 1].Element.Name}");

        // The focus is on the last button now, so one more Tab wraps to the first and Shift+Tab
        // goes back over the same edge.
        g.Host.PressKey(Key.Tab);
        Assert.Same(order[0], Focus(g));
        ShiftTab(g);
        Assert.Same(order[^1], Focus(g));
    }

    [Fact]
    public void EnterPressesTheFocusedButton_AndATapHidesTheFocus()
    {
        using var g = new GameHost();
        TabTo(g, "Case 3");
        g.Host.PressKey(Key.Enter);
        g.Step();
        Assert.True(g.E("Demonstration").ActiveInHierarchy);
        Assert.Equal(3, DemonstrationHelper.s_CaseNum);

        g.Host.PressKey(Key.Tab);
        Assert.NotNull(Focus(g));
        g.Click("X2");
        Assert.Null(Focus(g));
    }

    [Fact]
    public void OnTheCaseScreen_SpaceOpensOnce_KKeeps_SSells()
    {
        var random = new ScriptedRandom();
        using var g = new GameHost(random: random);
        MoneyNums.money = 100_000;
        random.EveryCell(7000, 0); // every cell "GUCCI " at 5900
        g.Preview(3);

        for (int i = 0; i < 5; i++) g.Host.PressKey(Key.Space);
        Assert.True(DemonstrationHelper.isRoulleteSimulate);
        // The case costs 5,000, so five presses of Space that each opened it would have left
        // 75,000.
        Assert.Equal(95_000, MoneyNums.money);
        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
        g.Seconds(0.5f);

        g.Host.PressKey(Key.K);
        g.Seconds(0.5f);
        Assert.Equal(["GUCCI ;5900"], Play.Units());

        g.Host.PressKey(Key.Space);
        Assert.Equal(90_000, MoneyNums.money);
        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
        g.Seconds(0.5f);
        g.Host.PressKey(Key.S);
        g.Step();
        Assert.False(TakeItHelper.s_IsItemDropped);
        // Only a gain is checked, not the sale price. The unchanged inventory below shows that the
        // item was sold and not kept.
        Assert.True(MoneyNums.money > 90_000);
        Assert.Equal(["GUCCI ;5900"], Play.Units());
    }

    [Fact]
    public void TheCaseKeys_DoNothingOffTheCaseScreen()
    {
        using var g = new GameHost();
        // Space could only cost money and S only earn it, so an unchanged wallet rules out both.
        double money = MoneyNums.money;
        g.Host.PressKey(Key.Space);
        g.Host.PressKey(Key.K);
        g.Host.PressKey(Key.S);
        g.Step();
        Assert.False(DemonstrationHelper.isRoulleteSimulate);
        Assert.Equal(money, MoneyNums.money);
    }
}
