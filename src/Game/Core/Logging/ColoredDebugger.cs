using VornModule.Core;
using VornPlatform;

namespace Tolven.Core;

/// <summary>The game's colour log call. Progress lines of the loading screen go through it; it writes nothing.</summary>
public static partial class ColoredDebugger
{
    [Guarded]
    private static int LogCore(object? message, DebugColor color) => VornConstants.Success;
}
