namespace VornModule.Spinnet;

/// <summary>The start-up phase in which a provider is handed to a receiver.</summary>
public enum ReceiveInterfaceLoadType
{
    /// <summary>Load-time initialisation; not acted on at run time.</summary>
    InitializeOnLoad = -1,
    AfterSceneLoad = 0,
    BeforeSceneLoad = 1,
    AfterAssembliesLoaded = 2,
    BeforeSplashScreen = 3,

    /// <summary>The earliest phase.</summary>
    SubsystemRegistration = 4,
}
