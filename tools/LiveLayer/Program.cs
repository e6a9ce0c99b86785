using System.Runtime.InteropServices;
using Tolven.Tools.LiveLayer;

LiveLayerOptions options;
try
{
    options = LiveLayerOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("live: " + e.Message);
    Console.Error.WriteLine(LiveLayerOptions.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(LiveLayerOptions.Usage);
    return 0;
}

// Ctrl+C (which the terminal also hands to the children) and a plain kill stop the run, and the run stops its children.
using var stop = new CancellationTokenSource();
void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Cancel();
}

using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
return await new LiveLayerRun(options, Console.Out).RunAsync(stop.Token);
