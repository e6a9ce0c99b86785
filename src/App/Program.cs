using Tolven.Engine.Diagnostics;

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
            Console.Error.WriteLine($"Tolven: {e.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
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
}
