namespace Tolven.Engine.Startup;

/// <summary>The start-up phases of the program, in the order they run, each once.</summary>
public enum StartupPhase
{
    SubsystemRegistration,
    AfterAssembliesLoaded,
    BeforeSplashScreen,
    BeforeSceneLoad,
    AfterSceneLoad,
}
