namespace VornPlatform;

/// <summary>The two status values and the slow-call threshold shared by every guarded method.</summary>
public static class VornConstants
{
    public const int Success = 999999999;

    public const int Fail = -999999999;

    /// <summary>
    /// A completed task of <see cref="Success"/>, for status tasks that end at once (the runtime keeps completed
    /// tasks of small numbers only, so an async method ending at once with this status makes a new one).
    /// </summary>
    public static readonly Task<int> SuccessTask = Task.FromResult(Success);

    /// <summary>Seconds of unscaled time after which a call is reported as slow.</summary>
    public const float ExecThreshold = 10.0f;
}
