namespace VornModule.QDPool;

public enum InstantiateReason
{
    /// <summary>Made because no object was free.</summary>
    GetItem = 0,

    /// <summary>Made in advance.</summary>
    WarmUp = 1,
}
