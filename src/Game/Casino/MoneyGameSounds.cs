using CaseDrop.Engine.Audio;

namespace CaseDrop.Game.Casino;

/// <summary>The clips of the diamond tower, the red/black wheel and the gift wheel.</summary>
public static class MoneyGameSounds
{
    public static readonly AudioClip Diamond = new("tower.diamond", 0.45f);
    public static readonly AudioClip Cashout = new("tower.cashout", 0.8f);
    public static readonly AudioClip Demon = new("tower.demon", 0.7f);
    public static readonly AudioClip WheelTick = new("wheel.tick", 0.04f);
    public static readonly AudioClip Win = new("wheel.win", 0.9f);

    public static readonly AudioClip[] All = [Diamond, Cashout, Demon, WheelTick, Win];
}
