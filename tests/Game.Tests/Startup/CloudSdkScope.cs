using Larkmoor;
using VornPlatform.Firebase;

namespace Tolven.Game.Tests.Startup;

/// <summary>A fresh process on a headless runtime with the cloud SDK stand-in on the chosen store.</summary>
public sealed class CloudSdkScope : IDisposable
{
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;

    public CloudSdkScope(PlatformContext.StoreType store = PlatformContext.StoreType.GoogleStore)
    {
        Core = new CoreScope();
        Runtime = new TestRuntime(primary: true);
        SynchronizationContext.SetSynchronizationContext(Runtime.Runtime.SyncContext);
        PlatformContext.UseConfigurationTable(new ConfigurationTable { storeType = store });
        Larkmoor.Platform.LocaleCountry = static () => "US";
        FirebaseInitializer.Sdk = Sdk;
    }

    public CoreScope Core { get; }

    public TestRuntime Runtime { get; }

    public CloudSdkStandIn Sdk { get; } = new() { Token = new string('t', 70) };

    /// <summary>The two start-up hooks, then the platform's back-end event and the frames until the start ends.</summary>
    public void Start()
    {
        FirebaseInitializer.AfterAssembliesLoaded();
        FirebaseInitializer.BeforeSceneLoad();
        FirebaseInitializer.Init();
        Runtime.Frames(FirebaseInitializer.InitDelayFrames + 3);
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previous);
        Runtime.Dispose();
        Core.Dispose();
    }
}
