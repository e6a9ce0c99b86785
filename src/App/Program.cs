using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.RaylibBackend;

namespace Tolven.App;

public static class Program
{
    /// <returns>0 on success, 1 when the program failed, 2 for a bad command line.</returns>
    public static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (UsageException e)
        {
            return BadCommandLine(Console.Error, e.Message);
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        if (!options.Headless)
        {
            // Before the driver's threads start: each would make a C heap arena of its own and keep its
            // freed pages there. Two arenas hold the window's allocations as fast (frame times measured alike).
            NativeHeap.LimitArenas(2);
            BeginWindowCheck();
        }

        try
        {
            return AppHost.Run(options);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Tolven stopped");
            return 1;
        }
    }

    // The window's display check (X connection, OpenGL driver, a test context) runs on a worker while the
    // rest of the start gets going; out of line so a headless run never loads the Raylib assembly.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BeginWindowCheck() => WindowCheck.BeginAhead();

    /// <summary>Says what is wrong with the command line, then the options; returns the exit code for it.</summary>
    internal static int BadCommandLine(TextWriter error, string message)
    {
        error.WriteLine($"Tolven: {message}");
        error.WriteLine();
        error.WriteLine(AppOptions.Usage);
        return 2;
    }
}
