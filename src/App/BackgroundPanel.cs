using Tolven.Engine;
using Tolven.Engine.Rendering;

namespace Tolven.App;

/// <summary>A quiet portrait panel over the whole reference canvas, so the letterbox and the canvas are told apart.</summary>
internal sealed class BackgroundPanel : Renderer
{
    public Color Fill { get; set; } = new(40, 46, 66);

    public Color Edge { get; set; } = new(62, 70, 96);

    public override void Draw(IRenderBackend backend)
    {
        var runtime = EngineRuntime.Current;
        var canvas = new Rect(0, 0, runtime.ReferenceWidth, runtime.ReferenceHeight);
        backend.DrawRectangleRounded(canvas, 0.05f, Fill);
        var inset = new Rect(canvas.X + 24, canvas.Y + 24, canvas.Width - 48, canvas.Height - 48);
        backend.DrawRectangleLines(inset, 4, Edge);
    }
}
