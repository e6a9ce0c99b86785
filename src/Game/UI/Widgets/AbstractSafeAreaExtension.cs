using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// Changes the safe rectangle of the <see cref="ExtensibleSafeArea"/> on the same object before it becomes
/// anchors: once in screen pixels, once in fractions of the screen (origin at the bottom-left both times).
/// </summary>
[GuardedAs(GuardLayer.Module)]
public abstract partial class AbstractSafeAreaExtension : Behaviour
{
    /// <summary>Whether the safe area must be applied again this frame.</summary>
    public abstract bool NeedUpdate();

    [Guarded]
    protected virtual int ChangeSafeAreaInPixelCore(ref Rect safeArea) => VornConstants.Success;

    [Guarded]
    protected virtual int ChangeSafeAreaInRatioCore(ref Rect safeArea) => VornConstants.Success;
}
