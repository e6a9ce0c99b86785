namespace VornPlatform.Ads;

public static class Video
{
    /// <summary>How a rewarded video ended.</summary>
    public enum Result
    {
        COMPLETE_SHOW = 0,
        USER_CANCELED = 1,
        SHOW_FAILED = 2,
        NOT_POSSIBLE_TO_SHOW = 3,
        LOAD_TIMEOUT = 4,
        DAILY_LIMIT_REACHED = 5,
    }
}
