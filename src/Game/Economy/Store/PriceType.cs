/*
 * Separates money from game actions; ShopItem derives it from its ItemType.
 */
namespace VornPlatform.Store;

public enum PriceType
{
    Cash = 0,
    Action = 1,
}
