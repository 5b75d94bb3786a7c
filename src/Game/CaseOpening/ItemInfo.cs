using CaseDrop.Engine;

namespace CaseDrop.Game.CaseOpening;

/// <summary>The item a strip cell holds, and its tier number (0 Low, 1 Normal, 2 Good, 3 Exclusive).</summary>
public sealed class ItemInfo : Component
{
    public string ItemName = "";
    public string ItemNameRU = "";
    public double ItemPrice;
    public double SellPrice;
    public int ID;
    public string ItemImage2 = "";
    public int Probablity;
}
