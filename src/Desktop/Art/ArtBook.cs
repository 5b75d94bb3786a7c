using CaseDrop.Game;
using CaseDrop.Game.Catalog;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>Every picture id the game may name, with the painter and texture size for each.</summary>
internal static class ArtBook
{
    public const int CaseCount = 25;

    private static readonly Lazy<IReadOnlyList<SpriteDef>> s_book = new(All);

    /// <summary>Every picture, listed once per process: the start-up task that reads the kept pictures and the window share it.</summary>
    public static IReadOnlyList<SpriteDef> Book => s_book.Value;

    public static List<SpriteDef> All()
    {
        var defs = new List<SpriteDef>(Sprites.Icons.Length + Sprites.ItemKinds.Length + CaseCount);
        foreach (var id in Sprites.Icons) defs.Add(Def(id));
        foreach (var id in Sprites.ItemKinds) defs.Add(Def(id));
        foreach (var id in CaseDrop.Game.Casino.MoneyGameSprites.All) defs.Add(Def(id));
        foreach (var id in CaseDrop.Game.Services.ServiceSprites.All) defs.Add(Def(id));
        foreach (var id in AvatarArt.Ids()) defs.Add(new SpriteDef(id, 256, AvatarArt.For(id)!));
        foreach (var id in CaseDrop.Game.Organiser.OrganiserSprites.All) defs.Add(Def(id));
        var accents = CaseAccents();
        for (int n = 0; n < accents.Length; n++)
        {
            int number = n;
            var accent = accents[n];
            defs.Add(new SpriteDef(Sprites.Case(n), 256, p => CaseArt.Paint(p, number, accent)));
        }
        return defs;
    }

    private static SpriteDef Def(string id)
    {
        var paint = TierArt.For(id) ?? ItemArt.For(id) ?? IconArt.For(id) ?? ServiceArt.For(id) ?? MoneyGameArt.For(id) ?? CasinoArt.For(id) ?? OrganiserArt.For(id);
        // Item and tier pictures are shown large; interface icons small.
        int size = id.StartsWith("item.", StringComparison.Ordinal) || id.StartsWith("tier.", StringComparison.Ordinal)
            || MoneyGameArt.IsLarge(id) || id.StartsWith("casino.", StringComparison.Ordinal) ? 256 : 128;
        return new SpriteDef(id, size, paint ?? (_ => { }));
    }

    /// <summary>Each case's accent colour from the content; a colour wheel if the content cannot be read.</summary>
    public static RColor[] CaseAccents()
    {
        CaseLook[] looks;
        try { looks = CaseContent.Load().Looks; }
        catch (Exception e)
        {
            CaseDrop.Engine.Log.Warn("case looks unavailable, using a colour wheel: " + e.Message);
            looks = [];
        }
        int count = Math.Max(CaseCount, looks.Length);
        var colors = new RColor[count];
        for (int n = 0; n < count; n++)
        {
            if (n < looks.Length && looks[n] is { } look
                && CaseDrop.Engine.Color.TryParseHex(look.Color.AsSpan(), out var c))
                colors[n] = new RColor(c.R, c.G, c.B, (byte)255);
            else
                colors[n] = Raylib_cs.Raylib.ColorFromHSV(n * 360f / count, 0.65f, 0.9f);
        }
        return colors;
    }
}
