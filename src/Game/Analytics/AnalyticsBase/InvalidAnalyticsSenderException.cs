/*
 * Offers the usual three exception constructors for rejecting a sender; a cause given as the inner
 * exception stays readable through InnerException.
 */
namespace AnalyticsBase;

/// <summary>Rejects a sender that cannot be used.</summary>
public sealed class InvalidAnalyticsSenderException : Exception
{
    public InvalidAnalyticsSenderException()
    {
    }

    public InvalidAnalyticsSenderException(string message)
        : base(message)
    {
    }

    public InvalidAnalyticsSenderException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
