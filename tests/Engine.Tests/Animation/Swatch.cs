using Tolven.Engine.UI;

namespace Tolven.Engine.Tests.Animation;

/// <summary>The plainest graphic, for animating colour.</summary>
internal sealed class Swatch : Graphic
{
    protected internal override void Populate(UiDrawContext context) =>
        context.DrawRect(Transform, RectTransform.Rect, null, default, Color);
}
