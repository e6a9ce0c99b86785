using Larkmoor;
using VornModule.Core;
using ModuleDebugger = VornPlatform.Diagnostics.Debugger;

namespace VornModule.Utility;

/// <summary>A tracker that ends its process and writes its summary when disposed.</summary>
public partial class AutoTimeTracker : TimeTracker
{
    public AutoTimeTracker(string name)
        : base(name, 15)
    {
    }

    /// <summary>Cyan console line for cheat users, the module debugger's verbose line otherwise.</summary>
    protected override void DisposeCore()
    {
        CheckPoint(Name + EndProcessSuffix);
        var summary = ExportDebugLog();
        if (Profile.IsEnableCheat)
        {
            ColoredDebug.Log(summary, DebugColor.Cyan);
        }
        else
        {
            ModuleDebugger.Verbose(summary ?? string.Empty);
        }

        base.DisposeCore();
    }
}
