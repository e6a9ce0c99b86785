/*
 * Passes its message to Exception and adds no state.
 */
namespace Tolven.Startup;

public sealed class LocalizationHelperInitializedException : Exception
{
    public LocalizationHelperInitializedException(string message)
        : base(message)
    {
    }
}
