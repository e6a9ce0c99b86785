using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.TeamScreens;

/// <summary>
/// The small floating panel over a tapped row (a member's kick, promote and demote, a ranking row's view-team).
/// It grows out of nothing at the row in 0.15 s and shrinks back when closed; it is never switched off, a closed
/// menu simply has scale zero. It keeps the data of the row it was last opened for, also after closing, so
/// its host's buttons can ask which row was chosen.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class HoverBubbleMenu : Behaviour
{
    public const float ScaleSeconds = 0.15f;

    private RectTransform? rectTr;
    private Tween? scaleTweener;
    private ContainerBase? container;
    private Tween? _shrink;
    private HoverBubbleMenu? _shrinkOwner;
    private EngineRuntime? _shrinkRuntime;

    /// <summary>True once a grow has finished, false from the moment a close starts.</summary>
    public bool IsOpen { get; private set; }

    public RectTransform RectTr => rectTr ??= (RectTransform)Transform;

    [Guarded]
    private int OpenWithDataCore<T>(T data, Vector3 worldPos)
    {
        container = new Container<T>(data);
        var rect = RectTr;
        rect.Position = worldPos;
        scaleTweener?.Kill();
        rect.LocalScale = Vector3.Zero;
        scaleTweener = rect.TweenScale(Vector3.One, ScaleSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            scaleTweener = null;
            IsOpen = true;
        });
        return VornConstants.Success;
    }

    /// <summary>The data of the last opening when it was of this very type, else the type's default.</summary>
    public T? GetData<T>() => container is Container<T> held ? held.GetData() : default;

    [Guarded]
    private int CloseCore()
    {
        IsOpen = false;
        scaleTweener?.Kill();
        scaleTweener = ShrinkTween();
        return VornConstants.Success;
    }

    // The shrink is made once for the menu and replayed (its host closes the menu at every change of tab); a copy
    // makes its own, the copied fields being the template's.
    private Tween ShrinkTween()
    {
        if (_shrink is { } kept && ReferenceEquals(_shrinkOwner, this) && ReferenceEquals(_shrinkRuntime, EngineRuntime.Current) && kept.Replay())
        {
            return kept;
        }

        _shrinkOwner = this;
        _shrinkRuntime = EngineRuntime.Current;
        return _shrink = RectTr.TweenScale(Vector3.Zero, ScaleSeconds).SetEase(Ease.InBack).OnComplete(() => scaleTweener = null);
    }
}
