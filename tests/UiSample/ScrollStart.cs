using Tolven.Engine;

namespace Tolven.UiSample;

/// <summary>Scrolls the list part way once its layout exists, so the mask visibly cuts rows.</summary>
internal sealed class ScrollStart : Behaviour
{
    public Tolven.Engine.UI.ScrollRect? Scroll { get; set; }

    protected override void Update()
    {
        if (Scroll is not null && Time.FrameCount == 3)
        {
            Scroll.VerticalNormalizedPosition = 0.62f;
        }
    }
}
