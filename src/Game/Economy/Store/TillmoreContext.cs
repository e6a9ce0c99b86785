namespace VornPlatform.Store;

/// <summary>The running store instance for other modules; null before the store started.</summary>
public static class TillmoreContext
{
    public static TillmoreInstance? Instance => TillmoreInstance.Instance;
}
