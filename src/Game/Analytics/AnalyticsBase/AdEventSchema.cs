/*
 * Carries the data of one ad impression in plain public fields, with no checks; text fields stay
 * null until set.
 */
namespace AnalyticsBase;

/// <summary>One ad impression with its revenue, as the ad-revenue report carries it.</summary>
public sealed class AdEventSchema
{
    public int precisionType;
    public string? adType;
    public string? monetizationNetwork;
    public int mediationNetwork;
    /// <summary>
    /// Numeric revenue, while imp_level_revenue and af_revenue are text; nothing here keeps the
    /// three in step, so whoever fills the record must.
    /// </summary>
    public double eventRevenue;
    public string? revenueCurrency;
    public string? ad_status;
    public string? ad_unit_network_name;
    public string? ad_unit_name;
    public string? ad_unit_format;
    public string? ad_unit_id;
    public string? ad_unit_precision;
    public string? ad_imp_id;
    public string? creative_id;
    public string? placement;
    public string? mediation;
    public string? network_placement;
    public string? imp_level_revenue;
    public string? af_revenue;
    public string? af_currency;
}
