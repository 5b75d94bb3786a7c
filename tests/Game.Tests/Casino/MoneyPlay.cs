using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Casino;

/// <summary>What a player does on the tower and wheel screens, in a few steps each.</summary>
internal static class MoneyPlay
{
    public static GameHost OpenGame(string tile, double money = 5000, ScriptedRandom? random = null, HeadlessPlatform? platform = null,
        IKeyValueStore? store = null)
    {
        var g = new GameHost(store, random, platform);
        MoneyNums.money = money;
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click(tile);
        g.Seconds(0.5f);
        return g;
    }

    /// <summary>Clears a field and types into it as a player would, then taps the panel's title to end the edit.</summary>
    public static void TypeInto(this GameHost g, string field, string text)
    {
        g.Click(field);
        g.Host.Type(new string('\b', 40) + text);
    }

    // ---- the tower ----
    public static DiamondTownHelper Tower(this GameHost g) => g.E("DiamondTowerPanel").GetRequired<DiamondTownHelper>();

    public static List<DiamondTownObjHelper> Line(this GameHost g, int line) =>
        g.E("DiamondTowerPanel", "Line " + line).Children.Select(c => c.GetComponent<DiamondTownObjHelper>()).OfType<DiamondTownObjHelper>().ToList();

    public static void PickDiamond(this GameHost g, int line) => g.Click(g.Line(line).First(c => !c.IsDemon).Element);

    public static void PickDemon(this GameHost g, int line) => g.Click(g.Line(line).Single(c => c.IsDemon).Element);

    public static string BetLabel(this GameHost g) => g.Tower().BetButtonText.Text;

    // ---- the wheel ----
    public static RoulleteHelper Wheel(this GameHost g) => g.Refs.Systems.GetRequired<RoulleteHelper>();

    /// <summary>
    /// Queues the next spin's draws and turns the wheel beforehand so that it stops with the pointer
    /// in the middle of a segment of the wanted colour.
    /// </summary>
    public static void NextSpinStopsOn(this GameHost g, string colour, int speed = 420, float duration = 4f, int angleIndex = 3)
    {
        g.Host.Random.QueueInts(speed, angleIndex).QueueFloats(duration);
        float turn = TurnOf(speed, duration, g.Host.Dt);
        // Segment 0 (red) is centred on the pointer at rotation 0, the next (black) at 22.5 and so on.
        float final = colour == RoulleteHelper.Red ? 0f : 22.5f;
        g.Wheel().RoulleteCircle.Rotation = ((final + turn) % 360f + 360f) % 360f;
    }

    /// <summary>How far a spin turns the wheel clockwise before it stops, frame by frame as the wheel moves.</summary>
    private static float TurnOf(float speed, float duration, float dt)
    {
        float elapsed = 0, turned = 0, s;
        do
        {
            elapsed += dt;
            s = speed * (1f - Math.Clamp(elapsed / duration, 0f, 1f));
            turned += s * dt;
        } while (s > 0.1f);
        return turned;
    }

    public static void SpinToStop(this GameHost g)
    {
        g.Click("ButtonStart");
        g.Host.StepUntil(() => !g.Wheel().isRotating, 10);
        g.Step();
    }
}
