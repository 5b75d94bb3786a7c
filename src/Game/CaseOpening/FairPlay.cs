using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// The seeds every opening's draws come from. The server seed is secret until the player rotates it;
/// its SHA-256 is shown before each opening, so the game cannot change it afterwards. An opening's
/// draws are the keyed stream of HMAC-SHA256(server seed, client seed ":" nonce), the nonce counting
/// from 0 per server seed. All of it lives in the save, written the moment it changes.
/// </summary>
public static class FairPlay
{
    public const string ServerSeedKey = "FairServerSeed", ClientSeedKey = "FairClientSeed", NonceKey = "FairNonce",
        RevealedKey = "FairRevealedSeeds";

    public const int ClientSeedMaxLength = 32;

    /// <summary>What an opening's draws were made from; <see cref="Seed"/> is null until it is revealed.</summary>
    public readonly record struct Receipt(string Hash, string Client, int Nonce, string? Seed)
    {
        public string Message => Client + ":" + Nonce.ToString(CultureInfo.InvariantCulture);

        /// <summary>The receipt as a history row holds it.</summary>
        public string ToJson()
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("hash", Hash);
                json.WriteString("client", Client);
                json.WriteNumber("nonce", Nonce);
                if (Seed is null) json.WriteNull("seed");
                else json.WriteString("seed", Seed);
                json.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }

        /// <summary>The receipt in a row's "fair" field; false when it is missing or not one.</summary>
        public static bool TryRead(JsonElement fair, out Receipt receipt)
        {
            receipt = default;
            if (fair.ValueKind != JsonValueKind.Object) return false;
            if (!fair.TryGetProperty("hash", out var h) || h.ValueKind != JsonValueKind.String) return false;
            if (!fair.TryGetProperty("client", out var c) || c.ValueKind != JsonValueKind.String) return false;
            if (!fair.TryGetProperty("nonce", out var n) || !n.TryGetInt32(out int nonce)) return false;
            string? seed = fair.TryGetProperty("seed", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
            receipt = new Receipt(h.GetString()!, c.GetString()!, nonce, seed);
            return true;
        }
    }

    /// <summary>The hex SHA-256 of a seed's text: what the player sees before the seed is revealed.</summary>
    public static string Hash(string seed) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(seed)));

    /// <summary>The draws a receipt's seed and message decide (the seed must be known).</summary>
    public static IRandom Stream(IRandom random, string serverSeed, Receipt receipt) => random.Keyed(serverSeed, receipt.Message);

    private static Scene Scene => Scene.Active ?? throw new InvalidOperationException("no scene is running");

    /// <summary>The current server seed, made on first use.</summary>
    private static string ServerSeed(Scene scene)
    {
        var store = scene.Store;
        var seed = store.GetString(ServerSeedKey);
        if (seed.Length == 0)
        {
            seed = scene.Random.NewSecret();
            store.SetString(ServerSeedKey, seed);
            store.SetInt(NonceKey, 0);
        }
        return seed;
    }

    private static string? s_hashOf, s_hash;

    /// <summary>The hash of the current server seed.</summary>
    public static string CurrentHash(Scene? scene = null)
    {
        var seed = ServerSeed(scene ?? Scene);
        if (!ReferenceEquals(seed, s_hashOf) && seed != s_hashOf) (s_hashOf, s_hash) = (seed, Hash(seed));
        return s_hash!;
    }

    /// <summary>The player's client seed; a random one is made on first use until they set their own.</summary>
    public static string ClientSeed(Scene? scene = null)
    {
        scene ??= Scene;
        var client = scene.Store.GetString(ClientSeedKey);
        if (client.Length == 0)
        {
            client = scene.Random.NewSecret()[..16];
            scene.Store.SetString(ClientSeedKey, client);
        }
        return client;
    }

    /// <summary>The nonce the next opening will use.</summary>
    public static int NextNonce(Scene? scene = null)
    {
        scene ??= Scene;
        ServerSeed(scene);
        return Math.Max(0, scene.Store.GetInt(NonceKey));
    }

    /// <summary>The receipt and draws of the next opening, without using its nonce up.</summary>
    public static (IRandom Stream, Receipt Receipt) Peek(Scene? scene = null)
    {
        scene ??= Scene;
        var seed = ServerSeed(scene);
        var receipt = new Receipt(CurrentHash(scene), ClientSeed(scene), NextNonce(scene), null);
        return (Stream(scene.Random, seed, receipt), receipt);
    }

    /// <summary>Whether a peeked receipt is still the next one (no rotation, new client seed or other opening since).</summary>
    public static bool IsNext(Receipt receipt, Scene? scene = null)
    {
        scene ??= Scene;
        return receipt.Nonce == NextNonce(scene) && receipt.Hash == CurrentHash(scene) && receipt.Client == ClientSeed(scene);
    }

    /// <summary>Uses the peeked receipt's nonce up; written in the same commit as the charge it goes with.</summary>
    public static void Use(Receipt receipt, Scene? scene = null) => (scene ?? Scene).Store.SetInt(NonceKey, receipt.Nonce + 1);

    /// <summary>The next opening's draws and receipt, its nonce used up at once: for rounds that draw all they need at the charge.</summary>
    public static (IRandom Stream, Receipt Receipt) Draw(Scene? scene = null)
    {
        scene ??= Scene;
        var next = Peek(scene);
        Use(next.Receipt, scene);
        return next;
    }

    /// <summary>
    /// Sets the player's client seed: printable ASCII without blanks, 1 to <see cref="ClientSeedMaxLength"/>
    /// characters. False (and nothing changes) for anything else.
    /// </summary>
    public static bool SetClientSeed(string client, Scene? scene = null)
    {
        if (!IsValidClientSeed(client)) return false;
        (scene ?? Scene).Store.SetString(ClientSeedKey, client);
        return true;
    }

    public static bool IsValidClientSeed(string client)
    {
        if (client.Length is 0 or > ClientSeedMaxLength) return false;
        foreach (char ch in client)
            if (ch is <= ' ' or > '~') return false;
        return true;
    }

    /// <summary>Reveals the current server seed and starts a new one at nonce 0, in one commit. Returns the revealed seed.</summary>
    public static string Rotate(Scene? scene = null)
    {
        scene ??= Scene;
        var store = scene.Store;
        var used = ServerSeed(scene);
        var revealed = store.GetString(RevealedKey);
        store.SetString(RevealedKey, revealed.Length == 0 ? used : revealed + "," + used);
        store.SetString(ServerSeedKey, scene.Random.NewSecret());
        store.SetInt(NonceKey, 0);
        return used;
    }

    private static string? s_revealedText;
    private static Dictionary<string, string> s_revealed = new(StringComparer.Ordinal);

    /// <summary>The revealed seeds by their hash. Rows are given their seed when read, so a rotation writes one key.</summary>
    public static IReadOnlyDictionary<string, string> Revealed(IKeyValueStore store)
    {
        var text = store.GetString(RevealedKey);
        if (!ReferenceEquals(text, s_revealedText) && text != s_revealedText)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var seed in text.Split(',', StringSplitOptions.RemoveEmptyEntries)) map[Hash(seed)] = seed;
            (s_revealedText, s_revealed) = (text, map);
        }
        return s_revealed;
    }

    /// <summary>The receipt with its seed filled in when that seed has been revealed.</summary>
    public static Receipt Resolve(Receipt receipt, IKeyValueStore store) =>
        receipt.Seed is null && Revealed(store).TryGetValue(receipt.Hash, out var seed) ? receipt with { Seed = seed } : receipt;

    public static void ResetStatics()
    {
        s_hashOf = s_hash = null;
        s_revealedText = null;
        s_revealed = new Dictionary<string, string>(StringComparer.Ordinal);
    }
}
