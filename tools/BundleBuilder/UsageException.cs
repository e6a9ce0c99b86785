namespace Tolven.Tools.BundleBuilder;

/// <summary>The command line could not be understood; the message says why.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}
