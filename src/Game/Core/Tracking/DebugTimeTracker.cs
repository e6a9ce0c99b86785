/*
 * Times a process only when the debug flag, fixed at construction, is on. With it off, checkpoints
 * report success without adding a trace and the export is empty, so callers need no check of their
 * own.
 */
using Larkmoor;
using VornModule.Core;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>A tracker that records and reports only in debug mode (by default: for cheat users).</summary>
public partial class DebugTimeTracker : TimeTracker
{
    public DebugTimeTracker(string name)
        : this(name, Profile.IsEnableCheat)
    {
    }

    public DebugTimeTracker(string name, bool isDebug)
        : base(name, isDebug ? 15 : 1)
    {
        IsDebugMode = isDebug;
    }

    public bool IsDebugMode { get; }

    protected override int CheckPointCore(string msg) => IsDebugMode ? base.CheckPointCore(msg) : VornConstants.Success;

    protected override string? ExportDebugLogCore() => IsDebugMode ? base.ExportDebugLogCore() : string.Empty;

    protected override void DisposeCore()
    {
        if (IsDebugMode)
        {
            // The closing checkpoint must precede the export to appear in it, and both must
            // precede the base disposal, which empties the traces.
            CheckPoint(Name + EndProcessSuffix);
            ColoredDebug.Log(ExportDebugLog(), DebugColor.Cyan);
        }

        base.DisposeCore();
    }
}
