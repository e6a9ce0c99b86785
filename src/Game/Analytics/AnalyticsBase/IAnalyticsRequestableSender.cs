namespace AnalyticsBase;

/// <summary>A sender that sends its stored records in batches.</summary>
public interface IAnalyticsRequestableSender : IAnalyticsSender
{
    /// <summary>Milliseconds between two send ticks.</summary>
    int Interval { set; }

    /// <summary>Records sent per tick.</summary>
    int RequestCountAtOnce { set; }
}
