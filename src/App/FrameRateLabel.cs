/*
 * Measures and paints in one step: each Draw counts a frame in the meter against the engine's real
 * time, so the figure is the rate of Draw calls.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;

namespace Tolven.App;

/// <summary>Shows the measured frame rate ("60 FPS") at the top left of the reference canvas.</summary>
internal sealed class FrameRateLabel : Renderer
{
    private readonly FrameRateMeter _meter = new();
    private int? _shown;
    private string _text = "-- FPS";

    public Vector2 Position { get; set; } = new(36, 32);

    public float FontSize { get; set; } = 44;

    public Color TextColor { get; set; } = new(226, 230, 240);

    public override void Draw(IRenderBackend backend)
    {
        _meter.Frame(EngineRuntime.Current.Time.RealtimeSinceStartup);
        // Both are null until the first interval ends, so the dashes stay until then.
        if (_meter.FramesPerSecond != _shown)
        {
            _shown = _meter.FramesPerSecond;
            _text = $"{_shown} FPS";
        }

        backend.DrawText(null, _text, Position, FontSize, FontSize / 10f, TextColor);
    }
}
