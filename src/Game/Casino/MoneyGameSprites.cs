using CaseDrop.Game.CaseOpening;

namespace CaseDrop.Game.Casino;

/// <summary>Picture ids of the diamond tower, the red/black wheel and the gift wheel.</summary>
public static class MoneyGameSprites
{
    public const string Demon = "icon.demon";
    /// <summary>The wheel's face: sixteen segments, red at the top when the wheel rests at 0.</summary>
    public const string WheelFace = "wheel.face";
    public const string WheelHub = "wheel.hub";

    public static readonly string[] All = [Demon, WheelFace, WheelHub, .. GiftSprites.All];
}
