namespace Tolven.Engine.RaylibBackend;

/// <summary>The window cannot be opened on this machine (no display, no OpenGL 3.3); the message says why.</summary>
public sealed class WindowUnavailableException : InvalidOperationException
{
    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException()
    {
    }

    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
