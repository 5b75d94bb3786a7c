namespace CaseDrop.Game.Services;

/// <summary>Picture ids of the video notices; the desktop host paints each one at start.</summary>
public static class ServiceSprites
{
    public const string Hourglass = "icon.hourglass";
    public const string NoSignal = "icon.nosignal";
    public const string Warning = "icon.warning";

    public static readonly string[] All = [Hourglass, NoSignal, Warning];
}
