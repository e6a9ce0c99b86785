/*
 * Holds plain text fields, both as a maker's own working record and as the merged record that is
 * sent; they start empty, not null.
 */
namespace VornModule.CommonLog;

/// <summary>The texts of one "Chanceinfo" record.</summary>
public sealed class ChanceInfo
{
    public string classification = string.Empty;
    public string status = string.Empty;
    public string how = string.Empty;
    public string where = string.Empty;
    public string detailLocation = string.Empty;
    public string chanceTime = string.Empty;
    public string userCondition = string.Empty;
    public string holdingTime = string.Empty;
}
