using VornPlatform;
using ModuleDebugger = VornPlatform.Diagnostics.Debugger;

namespace Larkmoor.Diagnostics;

/// <summary>The platform layer's older logging facade over the module-layer debugger.</summary>
public static class Debugger
{
    /// <summary>A line at level Verbose; nothing reaches the caller, not even a failure.</summary>
    public static void Verbose(string message)
    {
        try
        {
            ModuleDebugger.Verbose(message);
        }
        catch (Exception)
        {
            // Logging must not fail its caller.
        }
    }

    public static int Log(string message)
    {
        try
        {
            return ModuleDebugger.Verbose(message);
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    /// <summary>The module debugger's assertion; the caller goes on either way.</summary>
    public static int Assert(bool condition, string message)
    {
        try
        {
            return ModuleDebugger.Assert(condition, message);
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }
}
