using CaseDrop.Engine;
using CaseDrop.Engine.Audio;

namespace CaseDrop.Game;

/// <summary>Every colour, size and tier look of the game, by role. Widgets never write colours of their own.</summary>
public static class Theme
{
    // Surfaces, darkest to lightest.
    public static readonly Color Backdrop = Color.Hex("#0E1220");
    public static readonly Color BackdropBottom = Color.Hex("#1A1F38");
    public static readonly Color Panel = Color.Hex("#1B2138");
    public static readonly Color PanelRaised = Color.Hex("#252C4A");
    /// <summary>
    /// Also the colour of unlit segments on the upgrade dial, so it has to stay clearly apart from
    /// Positive, which marks the win zone.
    /// </summary>
    public static readonly Color PanelHigh = Color.Hex("#313A60");
    /// <summary>
    /// The fourth number is the alpha, so this surface lets what lies beneath it show through,
    /// unlike the opaque ones around it.
    /// </summary>
    public static readonly Color Scrim = new(5, 8, 18, 200);
    /// <summary>
    /// UpgradeDial returns its rim outline to this colour once a result has faded out.
    /// </summary>
    public static readonly Color Divider = Color.Hex("#3A4470");

    public static readonly Color Text = Color.Hex("#F4F6FF");
    public static readonly Color TextDim = Color.Hex("#9AA3C7");
    public static readonly Color Accent = Color.Hex("#FD9744");      // orange: prices, trophies in names
    public static readonly Color AccentDark = Color.Hex("#C4621C");
    public static readonly Color Positive = Color.Hex("#3DDC84");
    /// <summary>
    /// Fills the upgrade banner after a win, while the rim outline and the marker take the brighter
    /// Positive. A loss uses Negative for all three.
    /// </summary>
    public static readonly Color PositiveDark = Color.Hex("#1E9E5A");
    public static readonly Color Negative = Color.Hex("#FF5A6E");
    /// <summary>
    /// IconTint gives Money, Diamond and Trophy to the coin, diamond and trophy pictures; any other
    /// id gets white.
    /// </summary>
    public static readonly Color Money = Color.Hex("#FFD54A");
    public static readonly Color Diamond = Color.Hex("#5AD8FF");
    public static readonly Color Trophy = Color.Hex("#FFB84A");
    /// <summary>
    /// Repeats the value of PanelHigh, as ButtonChosen repeats Accent and SelectionOn repeats
    /// Positive. They are separate fields, so recolouring one role leaves its twin as it was.
    /// </summary>
    public static readonly Color ButtonNormal = Color.Hex("#313A60");
    public static readonly Color ButtonChosen = Color.Hex("#FD9744");
    public static readonly Color SelectionOn = Color.Hex("#3DDC84");
    public static readonly Color SelectedItem = Color.Hex("#2F6B4A");

    // Tier looks: background colour, name colour.
    public static readonly Color LowBcg = Color.Hex("#4C8DFF");
    public static readonly Color NormalBcg = Color.Hex("#A45CFF");
    public static readonly Color GoodBcg = Color.Hex("#FF4D7A");
    public static readonly Color ExclusiveBcg = Color.Hex("#FFC93C");
    /// <summary>
    /// Each name colour is a lighter shade of the same tier's background, for example #4C8DFF
    /// becomes #8FB8FF for tier 0. Change a tier's pair together to keep them recognisable as one
    /// tier.
    /// </summary>
    public static readonly Color LowName = Color.Hex("#8FB8FF");
    public static readonly Color NormalName = Color.Hex("#CFA2FF");
    public static readonly Color GoodName = Color.Hex("#FF8FAB");
    public static readonly Color ExclusiveName = Color.Hex("#FFE08A");

    public static Color TierBcg(int tier) => tier switch { 0 => LowBcg, 1 => NormalBcg, 2 => GoodBcg, _ => ExclusiveBcg };

    /// <summary>The four tiers' names, lowest first, as every screen that names a tier writes them.</summary>
    public static readonly (string En, string Ru)[] TierNames =
        [("Common", "Обычный"), ("Uncommon", "Необычный"), ("Rare", "Редкий"), ("Exclusive", "Эксклюзив")];
    public static Color TierName(int tier) => tier switch { 0 => LowName, 1 => NormalName, 2 => GoodName, _ => ExclusiveName };
    /// <summary>The colour an icon is drawn in unless a screen says otherwise: money gold, diamonds blue.</summary>
    public static Color IconTint(string sprite) => sprite switch
    {
        Sprites.Coin => Money,
        Sprites.Diamond => Diamond,
        Sprites.Trophy => Trophy,
        _ => Color.White,
    };

    public static string TierSprite(int tier) => tier switch { 0 => Sprites.TierLow, 1 => Sprites.TierNormal, 2 => Sprites.TierGood, _ => Sprites.TierExclusive };

    // Type sizes, canvas pixels.
    public const float FontTitle = 64f;
    /// <summary>
    /// These sizes are constants, which the compiler copies into the code that uses them, so
    /// another assembly sees a changed value only after it is rebuilt.
    /// </summary>
    public const float FontHeading = 50f;
    public const float FontBody = 40f;
    public const float FontSmall = 32f;
    public const float FontTiny = 26f;
    public const float Radius = 28f;
    public const float Gap = 24f;
}

/// <summary>Picture ids. The desktop host draws each one procedurally at start.</summary>
public static class Sprites
{
    /// <summary>
    /// The strings are lookup keys, not display text: a changed id must also change wherever its
    /// picture is registered or named as literal text. The part before the dot groups related
    /// pictures.
    /// </summary>
    public const string TierLow = "tier.low";
    public const string TierNormal = "tier.normal";
    public const string TierGood = "tier.good";
    public const string TierExclusive = "tier.exclusive";
    /// <summary>"case.N" for case art; the accent colour comes from the case's look.</summary>
    public static string Case(int number) => "case." + number;

    public const string Coin = "icon.coin";
    public const string Diamond = "icon.diamond";
    public const string Trophy = "icon.trophy";
    public const string Inventory = "icon.inventory";
    public const string Cases = "icon.cases";
    public const string Games = "icon.games";
    public const string Shop = "icon.shop";
    public const string Missions = "icon.missions";
    public const string Settings = "icon.settings";
    public const string Sort = "icon.sort";
    public const string Close = "icon.close";
    public const string Back = "icon.back";
    public const string Select = "icon.select";
    public const string Sound = "icon.sound";
    public const string SoundOff = "icon.soundoff";
    public const string Music = "icon.music";
    public const string MusicOff = "icon.musicoff";
    public const string Bolt = "icon.bolt";
    public const string Gift = "icon.gift";
    public const string Account = "icon.account";
    public const string Marker = "icon.marker";
    public const string Lock = "icon.lock";
    public const string Star = "icon.star";
    public const string Play = "icon.play";
    public const string Medal = "icon.medal";
    public const string Glow = "fx.glow";
    public const string Sparkle = "fx.sparkle";
    public const string ExclusiveMystery = "item.mystery";
    public const string X2 = "casino.x2";
    public const string Stone = "casino.stone";
    public const string Jackpot = "casino.jackpot";
    public const string Limbo = "casino.limbo";
    public const string Plinko = "casino.plinko";
    public const string Battle = "casino.battle";

    /// <summary>"avatar.N" for the account skins named by the content; the animated skin's flame ring.</summary>
    public static string Avatar(int number) => "avatar." + number;
    public const string AvatarRing = "avatar.ring";

    /// <summary>The item pictograms content may name.</summary>
    public static readonly string[] ItemKinds =
    [
        "item.phone", "item.laptop", "item.tablet", "item.headphones", "item.watch", "item.sneakers", "item.bag",
        "item.glasses", "item.jacket", "item.cap", "item.perfume", "item.ring", "item.necklace", "item.gem",
        "item.goldbar", "item.car", "item.bike", "item.scooter", "item.tv", "item.console", "item.gamepad",
        "item.camera", "item.drone", "item.speaker", "item.keyboard", "item.mask", "item.knife", "item.guitar",
        "item.chair", "item.yacht",
    ];

    /// <summary>Every fixed picture id (case art ids are made from the case number).</summary>
    public static readonly string[] Icons =
    [
        TierLow, TierNormal, TierGood, TierExclusive, Coin, Diamond, Trophy, Inventory, Cases, Games, Shop, Missions,
        Settings, Sort, Close, Back, Select, Sound, SoundOff, Music, MusicOff, Bolt, Gift, Account, Marker, Lock, Star,
        Glow, Sparkle, ExclusiveMystery, Play, Medal, X2, Stone, Jackpot, Limbo, Plinko, Battle,
    ];
}

/// <summary>Sound clips by id; the desktop host synthesises each one at start.</summary>
public static class Sounds
{
    /// <summary>
    /// The first argument is the clip's id and the second its length. The lengths range from this
    /// 0.05 up to 16 for Music.
    /// </summary>
    public static readonly AudioClip Tick = new("tick", 0.05f);
    public static readonly AudioClip Drop = new("drop", 0.9f);
    public static readonly AudioClip Click = new("click", 0.08f);
    public static readonly AudioClip Keep = new("keep", 0.35f);
    public static readonly AudioClip Sell = new("sell", 0.45f);
    public static readonly AudioClip Coin = new("coin", 0.12f);
    public static readonly AudioClip Select = new("select", 0.1f);
    public static readonly AudioClip SellAll = new("sellall", 0.7f);
    // One turn of the four-chord progression: a longer bed only repeated it, sample for sample but the
    // claps' and hats' noise, and a player's machine held the repeat as well.
    public static readonly AudioClip Music = new("music", 16f);
    public static readonly AudioClip UpgradeStart = new("upgradestart", 0.5f);
    public static readonly AudioClip UpgradeWin = new("upgradewin", 1.1f);
    public static readonly AudioClip UpgradeLose = new("upgradelose", 0.8f);
    public static readonly AudioClip UpgradeCancel = new("upgradecancel", 0.16f);

    public static readonly AudioClip Success = new("success", 0.5f);
    public static readonly AudioClip Fail = new("fail", 0.36f);

    public static readonly AudioClip LevelUp = new("levelup", 1.2f);
    public static readonly AudioClip Claim = new("claim", 0.5f);

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array must stay below
    /// the clips it lists: one declared further down would still be null when copied in here. The
    /// spread at the end appends the casino clips when the array is built, which makes that class
    /// initialise at this point. A clip left out of the list causes no compile error.
    /// </summary>
    public static readonly AudioClip[] All =
    [
        Tick, Drop, Click, Keep, Sell, Coin, Select, SellAll, Music, UpgradeStart, UpgradeWin, UpgradeLose, UpgradeCancel,
        Success, Fail, LevelUp, Claim, .. Casino.MoneyGameSounds.All,
    ];
}
