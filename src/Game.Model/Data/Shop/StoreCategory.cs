namespace Game.Data.Shop;

/// <summary>The tabs the shop window can be opened on.</summary>
public enum StoreCategory
{
    None = 0,
    Offers = 1,
    Managers = 2,
    Offline = 3,
    Financial = 4,
    Crystals = 5,
}
