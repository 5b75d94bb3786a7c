/*
 * Ties the organiser's capacities in the content to the screens: a running OrganiserHost must have
 * arrays and list children of just the loaded sizes. Changed copies of the JSON must then be
 * refused by the parser.
 */
using CaseDrop.Game.Organiser;
using CaseDrop.Game.Tests.Organiser;

namespace CaseDrop.Game.Tests.Catalog;

/// <summary>The organiser's slot capacities: read from content, sound, and the ones the screens are built with.</summary>
[Collection("game")]
public sealed class OrganiserContentTests
{
    [Fact]
    public void CapacitiesComeFromContentAndBadContentIsRefused()
    {
        var c = OrganiserContent.Load();
        Assert.Empty(c.Problems());
        using (var o = new OrganiserHost())
        {
            Assert.Equal(c.Group1Players, o.Players.Group1Players.Length);
            Assert.Equal(c.MapNamesGroup, o.Maps.MapNamesGroup.Length);
            Assert.Equal(c.GroupMapNames, o.Maps.GroupMapNames.Length);
            Assert.Equal(c.Teams, o.E("TeamsList").ChildCount);
            Assert.Equal(c.MapNamesGroup, o.E("RoundsList").ChildCount);
            // The helper of each round card is checked, one for each entry of MapNamesGroup.
            Assert.All(Enumerable.Range(0, c.MapNamesGroup), i => Assert.Equal(c.RoundSlots, o.CardHelper(i).RoundSlots.Length));
        }
        // Each row departs from the 40, 8, 8, 12, 12 pattern in one place: MapNamesGroup 4 beside
        // GroupMapNames 8, RoundSlots 11 beside Teams 12, Group1Players 2, and an unknown field.
        foreach (var bad in new[]
        {
            """{"Group1Players":40,"MapNamesGroup":4,"GroupMapNames":8,"Teams":12,"RoundSlots":12}""",
            """{"Group1Players":40,"MapNamesGroup":8,"GroupMapNames":8,"Teams":12,"RoundSlots":11}""",
            """{"Group1Players":2,"MapNamesGroup":8,"GroupMapNames":8,"Teams":12,"RoundSlots":12}""",
            """{"Group1Players":40,"MapNamesGroup":8,"GroupMapNames":8,"Teams":12,"RoundSlots":12,"Extra":1}""",
        })
        {
            using var json = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(bad));
            Assert.ThrowsAny<Exception>(() => OrganiserContent.Parse(json));
        }
    }
}
