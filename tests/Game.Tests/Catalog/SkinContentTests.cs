/*
 * Checks the avatar skins that SkinContent loads: identifiers, pictures, names, rising prices and
 * which one is animated. The rule tests read one shared static array, while the test that marks a
 * skin as bought loads its own copy. Broken JSON must be refused by the parser.
 */
using System.Text;
using CaseDrop.Game.Progression;

namespace CaseDrop.Game.Tests.Catalog;

public class SkinContentTests
{
    private static readonly SkinWHelper[] Skins = SkinContent.Load();

    [Fact]
    public void There_are_ten_skins_or_more_each_id_its_position_with_a_picture_and_names()
    {
        Assert.True(Skins.Length >= 10, $"{Skins.Length} skins");
        for (int i = 0; i < Skins.Length; i++)
        {
            var s = Skins[i];
            // The identifier doubles as the index into the array, so a skin can't be inserted or
            // moved without renumbering those after it.
            Assert.Equal(i, s.SkinID);
            Assert.Equal(CaseDrop.Game.Sprites.Avatar(i), s.SkinIco);
            Assert.False(string.IsNullOrWhiteSpace(s.SkinName));
            Assert.False(string.IsNullOrWhiteSpace(s.SkinNameRU));
            Assert.DoesNotContain(s.SkinName, c => c is ',' or ';');
            // The content must not mark a skin as bought, not even the free first one.
            Assert.False(s.Buyed);
        }
    }

    [Fact]
    public void The_first_skin_is_free_and_the_rest_cost_whole_diamonds_rising_with_position()
    {
        Assert.Equal(0, Skins[0].SkinPrice);
        for (int i = 1; i < Skins.Length; i++)
        {
            var price = Skins[i].SkinPrice;
            Assert.True(price > 0 && price <= int.MaxValue && price == Math.Floor(price), $"skin {i} costs {price}");
            // Strictly dearer than the one before, so two skins can't share a price.
            Assert.True(price > Skins[i - 1].SkinPrice, $"skin {i} is not dearer than skin {i - 1}");
        }
        // A new player (30 diamonds) can afford the first paid skin.
        Assert.True(Skins[1].SkinPrice <= 30);
    }

    [Fact]
    public void Skin_nine_and_only_skin_nine_is_animated()
    {
        // Runs over all skins to check both halves of the rule; with at least ten skins, index 9
        // exists.
        for (int i = 0; i < Skins.Length; i++) Assert.Equal(i == 9, Skins[i].Is_Animeted);
    }

    [Fact]
    public void Each_load_is_a_fresh_copy_so_one_game_cannot_mark_another_games_skins_bought()
    {
        // Load must not hand out a shared array: the mark set on copy a may not show up in the
        // next load.
        var a = SkinContent.Load();
        a[3].Buyed = true;
        Assert.False(SkinContent.Load()[3].Buyed);
    }

    /// <summary>
    /// The rows are an identifier of 1 at position 0, an unknown field, and JSON that breaks off in
    /// the middle.
    /// </summary>
    [Theory]
    [InlineData("""{ "Skins": [ { "SkinID": 1, "SkinName": "A" } ] }""")]
    [InlineData("""{ "Skins": [ { "SkinID": 0, "Price": 3 } ] }""")]
    [InlineData("""{ "Skins": [ """)]
    public void Malformed_skin_content_is_refused_loudly(string json)
    {
        using var s = new MemoryStream(Encoding.UTF8.GetBytes(json));
        Assert.ThrowsAny<Exception>(() => SkinContent.Parse(s));
    }
}
