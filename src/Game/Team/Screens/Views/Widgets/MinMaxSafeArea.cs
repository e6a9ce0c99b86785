using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// Insets a panel vertically by 40 % of the screen's safe-area margins, once when it is made (not again on
/// rotation). A desktop window has no margins, so the panel stays as authored.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class MinMaxSafeArea : Behaviour
{
    public const float MarginShare = 0.4f;

    public RectTransform? rectTf;

    protected override void Awake()
    {
        rectTf = Transform as RectTransform;
        ApplySafeArea();
    }

    [Guarded]
    private int ApplySafeAreaCore()
    {
        var rect = rectTf ?? throw new InvalidOperationException("MinMaxSafeArea :: ApplySafeArea : no rectangle transform");
        var safe = Screen.SafeArea;
        var bottomInset = safe.Y;
        var topInset = Screen.Height - safe.YMax;
        rect.OffsetMin += new Vector2(0f, MarginShare * bottomInset);
        rect.OffsetMax -= new Vector2(0f, MarginShare * topInset);
        return VornConstants.Success;
    }
}
