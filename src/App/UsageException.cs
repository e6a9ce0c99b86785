namespace Tolven.App;

/// <summary>The command line could not be understood; the message says why, in words for the user.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}
