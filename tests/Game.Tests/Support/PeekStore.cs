using CaseDrop.Engine.Storage;

namespace CaseDrop.Game.Tests.Support;

/// <summary>An in-memory store whose whole content can be copied, to show what an action changed.</summary>
public sealed class PeekStore : MemoryKeyValueStore
{
    public Dictionary<string, StoredValue> Snapshot() => new(Values, StringComparer.Ordinal);

    /// <summary>The keys whose value differs between two snapshots (added, removed or changed).</summary>
    public static List<string> Changed(Dictionary<string, StoredValue> before, Dictionary<string, StoredValue> after) =>
        [.. before.Keys.Union(after.Keys).Where(k => !before.TryGetValue(k, out var a) || !after.TryGetValue(k, out var b) || a != b).Order()];
}
