using System.Runtime.ExceptionServices;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// The window made on a thread of its own while the program's start goes on: Raylib's start (GLFW's window,
/// the OpenGL context, its first state) runs there, then the context is let go so that the thread that asked
/// for the window takes it in <see cref="Wait"/> and draws with it from then on. Work the opening does after the
/// window is open is told when <see cref="Wait"/> has begun, so it can stop short instead of holding the game up.
/// </summary>
internal sealed class WindowOpening
{
    private readonly Thread _thread;
    private (bool Software, string? Renderer) _opened;
    private GlxHandOver.Current _handOver;
    private ExceptionDispatchInfo? _failure;
    private volatile bool _wanted;

    private WindowOpening(Func<Func<bool>, (bool Software, string? Renderer)> open)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _opened = open(() => _wanted);
                _handOver = GlxHandOver.ReleaseHere();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "Window opening",
        };
    }

    /// <summary>Begins <paramref name="open"/> on the opening's thread; it is given whether the window is waited for yet.</summary>
    public static WindowOpening Begin(Func<Func<bool>, (bool Software, string? Renderer)> open)
    {
        var opening = new WindowOpening(open);
        opening._thread.Start();
        return opening;
    }

    /// <summary>
    /// Waits until the window is open and returns what the opening answered, with its context to be made current
    /// here; throws what the opening threw.
    /// </summary>
    public ((bool Software, string? Renderer) Opened, GlxHandOver.Current HandOver) Wait()
    {
        _wanted = true;
        _thread.Join();
        _failure?.Throw();
        return (_opened, _handOver);
    }
}
