/*
 * Holds one purchase as plain mutable data, with no checks of its own. Every reference starts as
 * null, so a reader must test each level (product, definition, metadata, receipt) before going
 * deeper.
 */
namespace AnalyticsBase;

/// <summary>One store purchase, as the purchase report carries it.</summary>
public sealed class PurchaseEventSchema
{
    public PurchaseProduct? product;
    public Receipt? receipt;

    public sealed class PurchaseProduct
    {
        public ProductDefinition? definition;
        public ProductMetadata? metadata;
        public string? transactionID;
        public string? receipt;
        public bool hasReceipt;
    }

    public sealed class ProductDefinition
    {
        public string? id;
    }

    public sealed class ProductMetadata
    {
        public string? isoCurrencyCode;
        public string? localizedPrice;
    }

    public sealed class Receipt
    {
        public string? transactionId;
    }
}
