namespace AnalyticsBase;

/// <summary>Two senders are the same registry entry when their types are equal.</summary>
public sealed class AnalyticsSenderComparer : IEqualityComparer<IAnalyticsSender>
{
    public bool Equals(IAnalyticsSender? s1, IAnalyticsSender? s2) =>
        ReferenceEquals(s1, s2) || (s1 is not null && s2 is not null && s1.AnalyticsType == s2.AnalyticsType);

    // One hash for every sender, so that equality alone decides.
    public int GetHashCode(IAnalyticsSender sender) => base.GetHashCode();
}
