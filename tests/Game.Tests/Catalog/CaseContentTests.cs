/*
 * Checks the case catalogue that CaseContent loads: numbering, names, prices, trophies, pictures
 * and the balance between what a case costs and what it pays out on average. Most tests walk
 * AllItems, filter it down to the offending entries, turn those into text with Where and assert
 * that nothing is left, so one failure names each bad item. The per-case theories instead take a
 * number from CaseNumbers and index Cases or Looks with it, which relies on position and case
 * number being the same. Further tests compare the items with the upgrade and jackpot rules, and
 * the last ones feed small JSON texts to the parsers.
 */
using System.Text;
using System.Text.RegularExpressions;
using CaseDrop.Game.Catalog;

namespace CaseDrop.Game.Tests.Catalog;

public class CaseContentTests
{
    /// <summary>
    /// Kept as a literal instead of being read from the content, so a catalogue that loses a case
    /// fails: the theories still ask for number 24 and the index runs out of range.
    /// </summary>
    const int CaseCount = 25;

    // Per strip cell the roulette draws an integer in [0, 10004) and maps it to a tier with these widths;
    // a case without Exclusive items gives those three draws to Low.
    const double Draws = 10004;
    /// <summary>
    /// The four widths add up to 10004, the value of Draws. That makes the chances about 69.97%
    /// Low, 18.80% Normal, 11.20% Good and 0.03% Exclusive.
    /// </summary>
    const double LowDraws = 7000, NormalDraws = 1881, GoodDraws = 1120, ExclusiveDraws = 3;

    /// <summary>
    /// Matches when a single character lies in the block U+0400 to U+04FF. A Russian name may
    /// therefore mix in Latin letters or digits, while one Cyrillic letter is enough to fail an
    /// English name.
    /// </summary>
    static readonly Regex Cyrillic = new("[\u0400-\u04FF]");

    /// <summary>
    /// Each read calls CaseContent.Load again, which hands back the same arrays, as
    /// Load_ReturnsTheSameArraysEachTime checks. Tests must not write to them, because later
    /// readers would see the change.
    /// </summary>
    static WSprites[] Cases => CaseContent.Load().Cases;
    static CaseLook[] Looks => CaseContent.Load().Looks;

    /// <summary>
    /// Indexed by the tier numbers that Tier uses, so the order of both must stay the same.
    /// </summary>
    static readonly string[] TierNames = ["Low", "Normal", "Good", "Exclusive"];

    /// <summary>
    /// Numbers 0, 1 and 2 pick Low, Normal and Good; any other number falls through to Exclusive,
    /// so callers keep to 0 to 3.
    /// </summary>
    static AllItemsInfo[] Tier(WSprites c, int tier) => tier switch
    {
        0 => c.Low,
        1 => c.Normal,
        2 => c.Good,
        _ => c.Exclusive,
    };

    /// <summary>Every item with where it lives, for checks that report all offenders at once.</summary>
    static IEnumerable<(int Case, int Tier, AllItemsInfo Item)> AllItems()
    {
        // The walk is lazy and starts afresh for each caller, going case by case and, within a
        // case, from Low to Exclusive. An empty tier yields nothing.
        var cases = Cases;
        for (var n = 0; n < cases.Length; n++)
            for (var tier = 0; tier < 4; tier++)
                foreach (var item in Tier(cases[n], tier))
                    yield return (n, tier, item);
    }

    /// <summary>
    /// Renders one offender for a failure message, for example "case 3 Low 'Steel Ring' 120". It is
    /// passed as a method group to Select, so it must keep taking the whole tuple.
    /// </summary>
    static string Where((int Case, int Tier, AllItemsInfo Item) e) =>
        $"case {e.Case} {TierNames[e.Tier]} '{e.Item.ItemName}' {e.Item.ItemPrice}";

    /// <summary>
    /// Average throws on an empty array, so a tier must be known to hold items before it gets here.
    /// </summary>
    static double Mean(AllItemsInfo[] items) => items.Average(i => i.ItemPrice);

    /// <summary>
    /// Average value of one drop: each tier's mean price weighted by its number of draws, divided
    /// by all draws. With means of 100, 200 and 400 and no exclusives it is (7003 * 100 + 1881 *
    /// 200 + 1120 * 400) / 10004, about 152.4.
    /// </summary>
    static double ExpectedDrop(WSprites c)
    {
        // The three exclusive draws have to go somewhere, or the weights would add up to 10001
        // while the division still uses 10004.
        var low = c.Exclusive.Length == 0 ? LowDraws + ExclusiveDraws : LowDraws;
        var value = low * Mean(c.Low) + NormalDraws * Mean(c.Normal) + GoodDraws * Mean(c.Good);
        // Skipped for an empty tier because Mean would throw on it.
        if (c.Exclusive.Length > 0)
            value += ExclusiveDraws * Mean(c.Exclusive);
        return value / Draws;
    }

    public static TheoryData<int> CaseNumbers() => new(Enumerable.Range(0, CaseCount));

    /// <summary>
    /// The other tests lean on this one: Looks[number] is only the look of that case while each
    /// Number equals its position.
    /// </summary>
    [Fact]
    public void Cases_AreNumberedZeroToTwentyFourInOrder()
    {
        Assert.Equal(CaseCount, Cases.Length);
        Assert.Equal(CaseCount, Looks.Length);
        Assert.All(Cases, Assert.NotNull);
        Assert.Equal(Enumerable.Range(0, CaseCount), Looks.Select(l => l.Number));
    }

    [Theory]
    [MemberData(nameof(CaseNumbers))]
    public void CaseLook_HasShortNamesInBothLanguagesArtAndColour(int number)
    {
        var look = Looks[number];
        // Lengths are taken after trimming, so a name of blanks counts as 0 and fails.
        Assert.InRange(look.Name.Trim().Length, 1, 16);
        Assert.InRange(look.NameRU.Trim().Length, 1, 16);
        Assert.Matches(Cyrillic, look.NameRU);
        Assert.DoesNotMatch(Cyrillic, look.Name);
        Assert.Equal("case." + number, look.Art);
        Assert.Matches("^#[0-9A-Fa-f]{6}$", look.Color);
    }

    /// <summary>
    /// The lower bounds on Low, Normal and Good also keep Mean from averaging an empty tier in
    /// ExpectedDrop. Exclusive may be empty, since its draws then go to Low.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNumbers))]
    public void Case_TierSizesLetEveryTierDrop(int number)
    {
        var c = Cases[number];
        Assert.InRange(c.Low.Length, 4, 8);
        Assert.InRange(c.Normal.Length, 3, 6);
        Assert.InRange(c.Good.Length, 2, 5);
        Assert.InRange(c.Exclusive.Length, 0, 3);
    }

    [Fact]
    public void ExclusiveItems_AreInAboutAThirdOfTheCases()
    {
        var withExclusive = Cases.Count(c => c.Exclusive.Length > 0);
        // Of 25 cases, 6 to 11 is 24% to 44%.
        Assert.InRange(withExclusive, 6, 11);
    }

    [Fact]
    public void Names_AreNonEmptyAndFreeOfTheInventorySeparators()
    {
        // The inventory list is split at "," and ";", so either in a name would corrupt saved entries.
        var bad = AllItems()
            .Where(e => string.IsNullOrWhiteSpace(e.Item.ItemName) || string.IsNullOrWhiteSpace(e.Item.ItemNameRU)
                || (e.Item.ItemName + e.Item.ItemNameRU).IndexOfAny([',', ';']) >= 0)
            .Select(Where);
        Assert.Empty(bad);
    }

    [Fact]
    public void Names_AreEnglishInTheCatalogAndCyrillicInRussian()
    {
        var bad = AllItems()
            .Where(e => Cyrillic.IsMatch(e.Item.ItemName) || !Cyrillic.IsMatch(e.Item.ItemNameRU))
            .Select(e => Where(e) + " / " + e.Item.ItemNameRU);
        Assert.Empty(bad);
    }

    /// <summary>
    /// The comparison with Math.Floor catches fractions and also NaN, which slips past both range
    /// checks but is unequal even to itself. SellPrice must match ItemPrice, so an item sells for
    /// what it is listed at.
    /// </summary>
    [Fact]
    public void Prices_AreWholePositiveAndFitA32BitInteger()
    {
        // The jackpot parses the price part of the catalog entry as a 32-bit integer.
        var bad = AllItems()
            .Where(e => e.Item.ItemPrice <= 0 || e.Item.ItemPrice > int.MaxValue
                || e.Item.ItemPrice != Math.Floor(e.Item.ItemPrice) || e.Item.SellPrice != e.Item.ItemPrice)
            .Select(Where);
        Assert.Empty(bad);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 15)]
    [InlineData(2, 20)]
    [InlineData(3, 30)]
    public void TrophyCount_FollowsTheTier(int tier, int trophies)
    {
        // Only items of the wanted tier are judged; together the four rows cover each tier number
        // that AllItems yields.
        var bad = AllItems().Where(e => e.Tier == tier && e.Item.TrophyCount != trophies).Select(Where);
        Assert.Empty(bad);
    }

    [Fact]
    public void Pictures_AreKnownItemPictograms()
    {
        // A set, because both pictures of each item in the catalogue are looked up in it.
        var known = Sprites.ItemKinds.ToHashSet();
        var bad = AllItems()
            .Where(e => !known.Contains(e.Item.GameImage) || !known.Contains(e.Item.GameImage2))
            .Select(e => Where(e) + $" {e.Item.GameImage}/{e.Item.GameImage2}");
        Assert.Empty(bad);
    }

    [Fact]
    public void Names_AreDistinctWithinACaseAndEntriesAcrossTheCatalog()
    {
        // Within a case the name alone must be unique, whatever the tier or price. Across cases
        // the pair of name and price must be unique: a name may return at 200 when it stands
        // elsewhere at 100, but not at 100 twice.
        var repeatedInCase = AllItems().GroupBy(e => (e.Case, e.Item.ItemName))
            .Where(g => g.Count() > 1).Select(g => $"case {g.Key.Case} '{g.Key.ItemName}'");
        Assert.Empty(repeatedInCase);

        // A lookup by name and price finds only the first slot, so a repeat would be unreachable.
        var repeatedEntry = AllItems().GroupBy(e => (e.Item.ItemName, e.Item.ItemPrice))
            .Where(g => g.Count() > 1).Select(g => $"'{g.Key.ItemName}' {g.Key.ItemPrice}");
        Assert.Empty(repeatedEntry);
    }

    /// <summary>
    /// Some of these names end in a blank, which belongs to the name. The comparison is exact, so
    /// trimming them in the content or here would break the match.
    /// </summary>
    [Theory]
    [InlineData("Oxygen Mask ", 1000)]
    [InlineData("GUCCI ", 5900)]
    [InlineData("ASUS ROG Phone 5 256GB", 71000)]
    [InlineData("Audeze LCD-MX4 ", 275000)]
    [InlineData("KITON Sneakers ", 288000)]
    [InlineData("Samsung QE85QN900AU ", 723000)]
    public void MissionItem_DropsFromARegularTierWithItsExactNameAndPrice(string name, double price)
    {
        // Single also fails when the name occurs twice, even at different prices, so a mission
        // item has one place in the whole catalogue.
        var found = Assert.Single(AllItems(), e => e.Item.ItemName == name);
        Assert.Equal(price, found.Item.ItemPrice);
        // A mission asks for repeated drops, which the 0.03% Exclusive tier would make hopeless.
        Assert.NotEqual(3, found.Tier);
    }

    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 1000)]
    [InlineData(2, 1500)]
    [InlineData(3, 5000)]
    [InlineData(4, 40000)]
    [InlineData(5, 60000)]
    [InlineData(6, 70000)]
    [InlineData(7, 220000)]
    [InlineData(8, 250000)]
    [InlineData(9, 300000)]
    [InlineData(10, 350000)]
    [InlineData(11, 400000)]
    [InlineData(12, 650000)]
    [InlineData(13, 1100000)]
    [InlineData(14, 3000000)]
    [InlineData(15, 4500000)]
    [InlineData(16, 7500000)]
    [InlineData(17, 220000000)]
    [InlineData(18, 200000)]
    [InlineData(19, 350000000)]
    [InlineData(20, 2100000)]
    // Case 21 (10000000000) is checked on its own below: its price exceeds any 32-bit item price.
    [InlineData(22, 350000)]
    [InlineData(23, 220000000)]
    [InlineData(24, 85000)]
    public void ExpectedDrop_IsSeventyToNinetyFivePercentOfTheCasePrice(int number, double basePrice)
    {
        // Ties the row to the real price list first; otherwise the ratio below could be measured
        // against a price the game does not use.
        Assert.Equal(basePrice, CasePrices.BasePrices[number]);
        var c = Cases[number];
        // Both ends are inclusive. For case 0 at 200 the average drop must lie between 140 and
        // 190, its cheapest Low item below 100 and each Good item above 300.
        Assert.InRange(ExpectedDrop(c) / basePrice, 0.70, 0.95);
        // A spread that straddles the price keeps both cheap and dear drops in every case.
        Assert.True(c.Low.Min(i => i.ItemPrice) < basePrice / 2, "Low starts well below the price");
        Assert.True(c.Good.Min(i => i.ItemPrice) > basePrice * 1.5, "Good starts well above the price");
    }

    /// <summary>
    /// An average can't exceed its largest value, and item prices stop at int.MaxValue, so for this
    /// price the ratio can reach at most 2147483647 / 10000000000, about 0.21. The case is held to
    /// relative rules instead: the highest average drop, the dearest item and a high floor.
    /// </summary>
    [Fact]
    public void CaseTwentyOne_HoldsTheDearestItemsThoughItsPriceCannotBeEarnedBack()
    {
        const double price = 10000000000;
        Assert.Equal(price, CasePrices.BasePrices[21]);
        Assert.Equal(CaseCount, CasePrices.BasePrices.Length);

        // Even items all at int.MaxValue would return only about 21% of the price, so the 70% floor is waived.
        Assert.True(int.MaxValue / price < 0.70);
        var legend = Cases[21];
        // Uses the overload of Where that passes the index, which equals the case number here.
        var others = Cases.Where((_, n) => n != 21).ToArray();
        Assert.All(others, c => Assert.True(ExpectedDrop(c) < ExpectedDrop(legend)));
        // The maximum runs over all tiers of all cases, so no exclusive item anywhere may cost
        // more than the dearest Good item of this case.
        Assert.Equal(AllItems().Max(e => e.Item.ItemPrice), legend.Good.Max(i => i.ItemPrice));
        Assert.True(legend.Low.Min(i => i.ItemPrice) >= 1_000_000_000, "its cheapest item is over a billion");
    }

    [Fact]
    public void Upgrade_OffersATargetBetweenTwoAndTwentyTimesEveryItemBelowTheTop()
    {
        // Exclusive items are left out as targets but are still checked as starting items below.
        var targets = AllItems().Where(e => e.Tier != 3).Select(e => e.Item.ItemPrice).ToArray();
        var dearest = targets.Max();
        // Items worth more than half the dearest target can have no dearer target by construction.
        var stranded = AllItems()
            .Where(e => 2 * e.Item.ItemPrice < dearest)
            .Where(e => !targets.Any(t => t > 2 * e.Item.ItemPrice && t < 20 * e.Item.ItemPrice))
            .Select(Where);
        Assert.Empty(stranded);
    }

    /// <summary>
    /// The ranges overlap, so one item can count towards several bands.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 79999, "Very easy", "Оч легкий")]
    [InlineData(1, 0, 200000, "Easy", "Легкий")]
    [InlineData(2, 15000, 900000, "Normal", "Нормальный")]
    [InlineData(3, 35000, 10000000, "Hard", "Сложный")]
    [InlineData(4, 90000, 80000000, "Very Hard", "Оч Сложный")]
    public void JackpotBand_HasItsRangeAndNames_AndEnoughItemsForABotsTenPicks(int hardLevel, double min, double max, string en, string ru)
    {
        var band = CaseDrop.Game.Casino.JackpotContent.Load().Bands[hardLevel];
        Assert.Equal((min, max, en, ru), (band.Min, band.Max, band.Name, band.NameRU));
        // Counts names, not entries: one name at two prices inside the band counts once towards
        // the number a bot needs.
        var items = AllItems().Where(e => band.Holds(e.Item.ItemPrice)).Select(e => e.Item.ItemName).Distinct().Count();
        Assert.True(items >= CaseDrop.Game.Casino.JackpotHelper.BotItems, $"band {hardLevel} holds {items} items");
    }

    [Fact]
    public void JackpotBots_AreFour_WithDistinctNamesThatFitAnEntry_AvatarPicturesAndColours()
    {
        var content = CaseDrop.Game.Casino.JackpotContent.Load();
        Assert.Equal(4, content.Bots.Length);
        Assert.Equal(4, content.Bots.Select(b => b.Name).Distinct().Count());
        // The player is added to the loop so that the separators, picture and colour are checked
        // for all five. Distinct and non-blank names are asked of the bots only.
        foreach (var who in content.Bots.Append(content.Player))
        {
            Assert.DoesNotContain(',', who.Name);
            Assert.DoesNotContain(';', who.Name);
            // Only skins that are not animated qualify as pictures here.
            Assert.Contains(who.Picture, CaseDrop.Game.Progression.SkinContent.Load().Where(s => !s.Is_Animeted).Select(s => s.SkinIco));
            Assert.True(Engine.Color.TryParseHex(who.Color.AsSpan(), out _), who.Color);
        }
        Assert.All(content.Bots, b => Assert.False(string.IsNullOrWhiteSpace(b.Name)));
    }

    /// <summary>
    /// The second and third rows bring four bots and five bands, the numbers the tests above use,
    /// so they aim at the reversed range 5 to 1 and at the unknown field and not at a wrong count.
    /// </summary>
    [Theory]
    [InlineData("""{ "Bots": [], "Bands": [] }""")]
    [InlineData("""{ "Bots": [{},{},{},{}], "Bands": [{},{},{},{},{"Min": 5, "Max": 1}] }""")]
    [InlineData("""{ "Bots": [{},{},{},{}], "Bands": [{},{},{},{},{}], "Typo": 1 }""")]
    public void JackpotContent_RefusesMissingBotsOrBands_InvertedRangesAndUnknownFields(string json)
    {
        Assert.ThrowsAny<Exception>(() => CaseDrop.Game.Casino.JackpotContent.Parse(new MemoryStream(Encoding.UTF8.GetBytes(json))));
    }

    /// <summary>
    /// Compares references, not contents: callers share one loaded catalogue. SkinContent behaves
    /// the other way round and gives each caller its own copy.
    /// </summary>
    [Fact]
    public void Load_ReturnsTheSameArraysEachTime()
    {
        var first = CaseContent.Load();
        var second = CaseContent.Load();
        Assert.Same(first.Cases, second.Cases);
        Assert.Same(first.Looks, second.Looks);
    }

    /// <summary>
    /// Runs the parser on a text without touching the catalogue that Load returns.
    /// </summary>
    static (WSprites[] Cases, CaseLook[] Looks) Parse(string json) =>
        CaseContent.Parse(new MemoryStream(Encoding.UTF8.GetBytes(json)));

    /// <summary>
    /// One complete, valid item to drop into the JSON below. The doubled dollar sign there makes
    /// {{Item}} the placeholder and leaves single braces as plain JSON.
    /// </summary>
    const string Item = """{ "ItemName": "A", "ItemNameRU": "Б", "ItemPrice": 7, "SellPrice": 7, "GameImage": "item.gem", "GameImage2": "item.gem", "TrophyCount": 8 }""";

    /// <summary>
    /// Number 1 is written first, yet its look must come out second. A tier that the JSON leaves
    /// out becomes an empty array and not null, and Parse accepts it: the tier sizes are a rule for
    /// the shipped content, not for the parser.
    /// </summary>
    [Fact]
    public void Parse_PlacesCasesByTheirNumberNotTheirOrderInTheFile()
    {
        var (cases, looks) = Parse($$"""
            { "Cases": [
              { "Number": 1, "Name": "One", "Low": [{{Item}}] },
              { "Number": 0, "Name": "Zero", "Good": [{{Item}}] }
            ] }
            """);
        Assert.Equal(["Zero", "One"], looks.Select(l => l.Name));
        Assert.Single(cases[0].Good);
        Assert.Empty(cases[0].Exclusive);
        Assert.Equal(7, cases[1].Low[0].ItemPrice);
        Assert.Equal("item.gem", cases[1].Low[0].GameImage);
    }

    /// <summary>
    /// The rows are a repeated number, a gap (0 then 2), a negative number and a misspelt field
    /// name.
    /// </summary>
    [Theory]
    [InlineData("""{ "Cases": [ { "Number": 0 }, { "Number": 0 } ] }""")]
    [InlineData("""{ "Cases": [ { "Number": 0 }, { "Number": 2 } ] }""")]
    [InlineData("""{ "Cases": [ { "Number": -1 } ] }""")]
    [InlineData("""{ "Cases": [ { "Number": 0, "Low": [ { "ItemName": "A", "ItemPirce": 5 } ] } ] }""")]
    public void Parse_RejectsMisnumberedOrMisspeltContent(string json)
    {
        // Record.Exception returns null when nothing is thrown; the type test below is then false
        // and the message reads "no error".
        var error = Record.Exception(() => Parse(json));
        Assert.True(error is InvalidDataException or System.Text.Json.JsonException, error?.ToString() ?? "no error");
    }
}
