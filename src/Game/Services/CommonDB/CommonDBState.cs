namespace VornPlatform.CommonDB;

/// <summary>The store's states as the module names them; the store itself reports readiness by a flag.</summary>
public enum CommonDBState
{
    TryInitialize = 0,
    Ready = 1,
    FailInitialize = 2,
}
