/*
 * Pairs a price's name with its identifier, both empty until set.
 */
namespace VornPlatform.Store;

public sealed class Price
{
    public string name = string.Empty;
    public string priceID = string.Empty;
}
