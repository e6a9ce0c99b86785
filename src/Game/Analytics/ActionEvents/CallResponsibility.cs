namespace AnalyticsBase;

/// <summary>Who feeds an action event: the platform code itself or the game.</summary>
public enum CallResponsibility
{
    PLATFORM = 0,
    STUDIO = 1,
}
