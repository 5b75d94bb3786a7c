using System.Runtime.CompilerServices;
using CaseDrop.Game.Inventory;

namespace CaseDrop.Game.State;

/// <summary>
/// A stored inventory list read as runs of equal pieces, in order: the pieces before the last ","
/// (the text after it is no unit), each distinct piece made a string once. The loop is written out
/// (its own hash, its own table) so that all of it runs optimized on the first load of a session,
/// where library calls would run unoptimized over 100,000 pieces.
/// </summary>
internal sealed class StoredPieces
{
    /// <summary>The distinct pieces, in the order first met.</summary>
    public string[] Distinct { get; }

    /// <summary>The list as runs: which of <see cref="Distinct"/>, how many units.</summary>
    public List<InventoryList.Run> Runs { get; } = [];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public StoredPieces(string text)
    {
        var distinct = new List<string>();
        // Open addressing over the pieces' hashes: slot + 1 of each distinct piece, 0 when free.
        var slots = new int[256];
        var hashes = new List<int>();
        int end = text.LastIndexOf(',');
        int start = 0, lastStart = -1, lastLength = 0;
        while (start <= end)
        {
            int comma = text.IndexOf(',', start);
            int length = comma - start;
            var piece = text.AsSpan(start, length);
            if (lastStart >= 0 && length == lastLength && piece.SequenceEqual(text.AsSpan(lastStart, lastLength)))
            {
                var r = Runs[^1];
                Runs[^1] = new InventoryList.Run(r.Entry, r.Units + 1);
            }
            else
            {
                // A few characters are enough to tell a few hundred items apart; a clash costs a compare.
                int hash = length == 0 ? 0 : (length * 7919) ^ (piece[0] << 4) ^ (piece[length / 2] << 11) ^ (piece[^1] << 17) ^ (length > 2 ? piece[^3] << 23 : 0);
                int mask = slots.Length - 1;
                int at = hash & mask, found = -1;
                for (; slots[at] != 0; at = (at + 1) & mask)
                {
                    int d = slots[at] - 1;
                    if (hashes[d] == hash && piece.SequenceEqual(distinct[d])) { found = d; break; }
                }
                if (found < 0)
                {
                    found = distinct.Count;
                    distinct.Add(piece.ToString());
                    hashes.Add(hash);
                    slots[at] = found + 1;
                    if (2 * distinct.Count > slots.Length) slots = Rehash(hashes, slots.Length * 2);
                }
                Runs.Add(new InventoryList.Run(found, 1));
                lastStart = start;
                lastLength = length;
            }
            start = comma + 1;
        }
        Distinct = [.. distinct];
    }

    private static int[] Rehash(List<int> hashes, int size)
    {
        var slots = new int[size];
        for (int d = 0; d < hashes.Count; d++)
        {
            int at = hashes[d] & (size - 1);
            while (slots[at] != 0) at = (at + 1) & (size - 1);
            slots[at] = d + 1;
        }
        return slots;
    }
}
