namespace VornPlatform;

/// <summary>The two status values and the slow-call threshold shared by every guarded method.</summary>
public static class VornConstants
{
    public const int Success = 999999999;

    public const int Fail = -999999999;

    /// <summary>Seconds of unscaled time after which a call is reported as slow.</summary>
    public const float ExecThreshold = 10.0f;
}
