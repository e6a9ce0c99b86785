namespace Tolven.Tools.BundleBuilder;

public static class Program
{
    /// <returns>0 on success, 1 when building failed, 2 for a bad command line.</returns>
    public static int Main(string[] args) => BuilderCommand.Run(args, Console.Out, Console.Error);
}
