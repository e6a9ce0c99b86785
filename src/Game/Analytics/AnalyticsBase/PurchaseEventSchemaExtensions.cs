/*
 * Flattens a purchase into one unbroken line of labelled text. It reads only the product branch,
 * leaving out the schema's own receipt object and the hasReceipt flag.
 */
using System.Text;

namespace AnalyticsBase;

/// <summary>One purchase as a single log text: the product's id, price and transaction under their labels.</summary>
public static class PurchaseEventSchemaExtensions
{
    public static string ToString(PurchaseEventSchema? purchaseEvent)
    {
        var product = purchaseEvent?.product;
        // A missing part appends nothing, so even a null purchase gives every label, with no
        // values.
        return new StringBuilder(256)
            .Append("product : ")
            .Append("    definition : ")
            .Append("        id : ").Append(product?.definition?.id)
            .Append("    metadata : ")
            .Append("        isoCurrencyCode : ").Append(product?.metadata?.isoCurrencyCode)
            .Append("        localizedPrice : ").Append(product?.metadata?.localizedPrice)
            .Append("    transactionID : ").Append(product?.transactionID)
            .Append("    receipt : ").Append(product?.receipt)
            .ToString();
    }
}
