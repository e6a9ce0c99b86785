namespace VornPlatform.Store;

/// <summary>A failed store precondition; its message is the name of a <see cref="Reason"/>.</summary>
public sealed class CustomStoreException : Exception
{
    public CustomStoreException(string message)
        : base(message)
    {
    }

    public CustomStoreException()
    {
    }

    public CustomStoreException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
