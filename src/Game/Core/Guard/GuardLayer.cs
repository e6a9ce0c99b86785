namespace VornPlatform;

/// <summary>
/// Where a guarded method's caught exceptions and slow-call warnings go. Chosen per type with
/// <see cref="GuardedAsAttribute"/>, or per assembly; code that names none is <see cref="Game"/>.
/// </summary>
public enum GuardLayer
{
    /// <summary>The game's own code: exception text to VornLogger.LogWarning, slow call in the method's own format.</summary>
    Game,

    /// <summary>Ombrel, Kestrin, LogFileUploader, RemoteConfig, Cmp, Diagnostics, the data model: exception text to VornLogger.LogWarning, slow call "took S s (exceeded 10s)".</summary>
    Service,

    /// <summary>The module layer (Utility, Vicunel, Core, Localization, ...): both to the module debugger's Warning, slow call in the method's own format.</summary>
    Module,

    /// <summary>Platform service modules (AnalyticsBase, Tarvo, Transferra, ...): the exception object to VornLogger.LogError, slow call "(exceeded 10s)".</summary>
    PlatformService,

    /// <summary>AnalyticsFlechet: the exception object to VornLogger.LogError, slow call in the method's own format.</summary>
    Analytics,

    /// <summary>The platform core, the store and the ad manager: the exception object to VornLogger.LogError, slow call through LogProfiling.</summary>
    PlatformCore,

    /// <summary>The crash-report module: straight to the engine's warning log, never to the logger that feeds the crash reporter.</summary>
    CrashReport,
}
