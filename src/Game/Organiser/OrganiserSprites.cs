namespace CaseDrop.Game.Organiser;

/// <summary>Picture ids of the organiser; the desktop host paints each one at start.</summary>
public static class OrganiserSprites
{
    public const string Team = "organiser.team";

    public static readonly string[] All = [Team];
}
