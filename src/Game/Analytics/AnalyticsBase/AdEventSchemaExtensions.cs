/*
 * Joins the fields of one ad impression into a single string for logs. Every label is written even
 * when its value is missing, so a null schema gives the labels alone, 217 characters in all.
 */
using System.Text;

namespace AnalyticsBase;

/// <summary>One impression as a single log text: each field's label and value, in a fixed order.</summary>
public static class AdEventSchemaExtensions
{
    /// <summary>
    /// A plain static method, called by class name with the schema as its argument. The
    /// null-conditional reads let it take null, and the starting capacity of 256 covers the labels
    /// and a few short values before the builder has to grow.
    /// </summary>
    public static string ToString(AdEventSchema? schema)
    {
        return new StringBuilder(256)
            .Append("ad_unit_precision : ").Append(schema?.ad_unit_precision)
            .Append("ad_imp_id : ").Append(schema?.ad_imp_id)
            .Append("ad_unit_name : ").Append(schema?.ad_unit_name)
            .Append("ad_unit_id : ").Append(schema?.ad_unit_id)
            .Append("creative_id : ").Append(schema?.creative_id)
            .Append("placement : ").Append(schema?.placement)
            .Append("network_placement : ").Append(schema?.network_placement)
            .Append("ad_status : ").Append(schema?.ad_status)
            .Append("ad_unit_network_name : ").Append(schema?.ad_unit_network_name)
            .Append("mediation : ").Append(schema?.mediation)
            .Append("ad_unit_format : ").Append(schema?.ad_unit_format)
            .Append("imp_level_revenue : ").Append(schema?.imp_level_revenue)
            .Append("af_revenue : ").Append(schema?.af_revenue)
            .Append("af_currency : ").Append(schema?.af_currency)
            .ToString();
    }
}
