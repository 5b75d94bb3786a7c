using CaseDrop.Game.State;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// One inventory entry: the item's catalog name, ";", the default text of its price. Neither part
/// may hold ";" or ",", so the name is the first ";"-piece and the price the second.
/// </summary>
public static class InventoryEntry
{
    /// <summary>Reads the name and price; false when there is no ";" or the price is not a number.</summary>
    public static bool TryParse(string entry, out string name, out double price)
    {
        name = "";
        price = 0;
        int sep = entry.IndexOf(';');
        if (sep < 0) return false;
        int end = entry.IndexOf(';', sep + 1);
        var pricePart = end < 0 ? entry[(sep + 1)..] : entry[(sep + 1)..end];
        if (!MoneyFormat.TryParse(pricePart, out price)) return false;
        name = entry[..sep];
        return true;
    }

    /// <summary>
    /// Why an entry cannot be held as an item, or null when it can: it must be a catalog entry as
    /// written, with a price that is a finite non-negative number.
    /// </summary>
    public static string? Problem(string entry, Func<string, bool> inCatalog)
    {
        if (!TryParse(entry, out _, out double price)) return "it has no readable price";
        if (price < 0) return "its price is negative";
        if (!inCatalog(entry)) return "it names no item of this version of the game";
        return null;
    }
}
