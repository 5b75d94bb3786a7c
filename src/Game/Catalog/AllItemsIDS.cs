using CaseDrop.Engine;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Catalog;

/// <summary>
/// The catalog flattened into parallel arrays, one slot per item of every case, built before any
/// start step so the saved inventory can be replayed against it. Lookups take the first exact match.
/// </summary>
public sealed class AllItemsIDS : Component
{
    public Element Roullete = null!;
    public int length;
    public string[] ItemNamePrice = [];
    public string[] ItemImage = [];
    public int[] ItemNameRarity = [];
    public int[] ItemTrophy = [];
    public string[] ItemNames = [];
    public string[] ItemNamesRU = [];

    // Entry text → first slot in build order; the arrays stay the source of truth.
    private readonly Dictionary<string, int> _firstSlot = new(StringComparer.Ordinal);

    public override void Awake() => Build(Roullete.GetRequired<CaseScript>().ws);

    public void Build(WSprites[] cases)
    {
        length = 0;
        foreach (var c in cases) length += c.Low.Length + c.Normal.Length + c.Good.Length + c.Exclusive.Length;
        ItemNamePrice = new string[length];
        ItemImage = new string[length];
        ItemNameRarity = new int[length];
        ItemTrophy = new int[length];
        ItemNames = new string[length];
        ItemNamesRU = new string[length];
        _firstSlot.Clear();
        int i = 0;
        foreach (var c in cases)
        {
            Fill(c.Good, 2, ref i);
            Fill(c.Low, 0, ref i);
            Fill(c.Normal, 1, ref i);
            Fill(c.Exclusive, 3, ref i);
        }
    }

    private void Fill(AllItemsInfo[] tier, int rarity, ref int i)
    {
        foreach (var item in tier)
        {
            ItemNamePrice[i] = EntryText(item.ItemName, item.ItemPrice);
            ItemImage[i] = item.GameImage;
            ItemNameRarity[i] = rarity;
            ItemTrophy[i] = item.TrophyCount;
            ItemNames[i] = item.ItemName;
            ItemNamesRU[i] = item.ItemNameRU;
            _firstSlot.TryAdd(ItemNamePrice[i], i);
            i++;
        }
    }

    /// <summary>The catalog entry text: name, ";", the price's default text.</summary>
    public static string EntryText(string name, double price) => name + ";" + MoneyFormat.Default(price);

    /// <summary>The first slot whose entry text equals the given one exactly, or -1.</summary>
    public int IndexOf(string entry) => _firstSlot.TryGetValue(entry, out var i) ? i : -1;
}
