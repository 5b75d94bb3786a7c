namespace CaseDrop.Game.Catalog;

/// <summary>One item that can drop from a case. Instances are content data loaded at start.</summary>
public sealed class AllItemsInfo
{
    public string ItemName = "";
    public string ItemNameRU = "";
    public double ItemPrice;
    public double SellPrice;
    /// <summary>Picture id, for example "item.phone"; the host draws it tinted by tier.</summary>
    public string GameImage = "";
    public string GameImage2 = "";
    public int TrophyCount;
}

/// <summary>The contents of one case: its four tiers in their fixed order.</summary>
public sealed class WSprites
{
    public AllItemsInfo[] Low = [];
    public AllItemsInfo[] Normal = [];
    public AllItemsInfo[] Good = [];
    public AllItemsInfo[] Exclusive = [];
}

/// <summary>How a case looks on the home screen: its names, art and accent colour.</summary>
public sealed class CaseLook
{
    public int Number;
    public string Name = "";
    public string NameRU = "";
    /// <summary>Picture id of the case art, "case.N".</summary>
    public string Art = "";
    /// <summary>Accent colour as "#RRGGBB".</summary>
    public string Color = "#FFFFFF";
}
