namespace AnalyticsBase;

/// <summary>A remote setting of one action event: the boundary of a conversion-value event.</summary>
public sealed class ActionEventConfig
{
    public string? key;
    public int cv30BoundaryValue;
}
