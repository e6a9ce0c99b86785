namespace Tolven.Startup;

/// <summary>
/// The loading scene's waits in seconds: the deliberate ones (title fly-through, the bar's minimum fill
/// time, the closing curtain and the first page's curtain opening) and the limits on waits that might never end. <see cref="WithoutDeliberateWaits"/>
/// keeps the limits and zeroes the rest, for measuring the steps' own work.
/// </summary>
public sealed record LoadingTimings
{
    static LoadingTimings() => VornModule.Utility.SingletonResets.RegisterStatic(static () => Current = new LoadingTimings());

    public static LoadingTimings Current { get; set; } = new();

    /// <summary>The title stands in its "ready" pose this long before the fly-through plays.</summary>
    public double TitleReadySeconds { get; init; } = 0.7;

    public double TitlePlaySeconds { get; init; } = 1.5;

    /// <summary>The bar takes at least this long to fill once "Play" is loaded.</summary>
    public double BarMinimumSeconds { get; init; } = 4.0;

    /// <summary>Whether the closing curtain is waited for (it takes about 1.5 s).</summary>
    public bool WaitForCurtain { get; init; } = true;

    /// <summary>
    /// Whether the curtain over the first page plays its opening (0.8 s, the page locked meanwhile); without
    /// it the curtain is open at once on the first page and the page takes taps from its first frame.
    /// </summary>
    public bool PlayFirstCurtainOpening { get; init; } = true;

    /// <summary>One limit for the cloud SDK's start check, the storage instance and the content-bundle update together.</summary>
    public double ContentLimitSeconds { get; init; } = 10.0;

    /// <summary>Each consent step (terms, form, tracking) is given up on after this long.</summary>
    public double ConsentStepLimitSeconds { get; init; } = 60.0;

    /// <summary>The user-id migration has its own 15 s request limit; this covers everything around it.</summary>
    public double MigrationLimitSeconds { get; init; } = 20.0;

    /// <summary>The trusted clock normally settles by itself (3 retries 1 s apart); past this the start goes on.</summary>
    public double ClockLimitSeconds { get; init; } = 15.0;

    public double PlatformStartLimitSeconds { get; init; } = 30.0;

    /// <summary>How long the post-login sync waits for the platform start and the rooms before it gives up for this login.</summary>
    public double LoginReadyLimitSeconds { get; init; } = 120.0;

    /// <summary>The post-login cloud sync runs under the touch lock; past this the lock is released and the sync left to finish alone.</summary>
    public double CloudSyncLimitSeconds { get; init; } = 15.0;

    /// <summary>A session that expires again this soon after the login that followed its last expiry is not logged in again.</summary>
    public double SessionReloginWindowSeconds { get; init; } = 60.0;

    public LoadingTimings WithoutDeliberateWaits() => this with
    {
        TitleReadySeconds = 0,
        TitlePlaySeconds = 0,
        BarMinimumSeconds = 0,
        WaitForCurtain = false,
        PlayFirstCurtainOpening = false,
    };
}
