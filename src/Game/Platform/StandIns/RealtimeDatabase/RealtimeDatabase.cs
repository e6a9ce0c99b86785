namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>
/// The default database of the app: an <see cref="InMemoryRealtimeDatabase"/> unless the composition root or
/// a test installs another. The in-memory tree lives only as long as the process, so on the desktop the team
/// stack always starts from an empty database.
/// </summary>
public static class RealtimeDatabase
{
    private static IRealtimeDatabase? s_default;

    static RealtimeDatabase() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_default = null);

    public static IRealtimeDatabase Default
    {
        get => s_default ??= MadeInMemory();
        set => s_default = value;
    }

    private static InMemoryRealtimeDatabase MadeInMemory()
    {
        Tolven.Engine.Diagnostics.EngineLog.Info("Realtime database: no vendor database on the desktop; an in-memory tree holds the team records for this run only.");
        return new InMemoryRealtimeDatabase();
    }
}
