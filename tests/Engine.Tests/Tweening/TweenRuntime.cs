using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

/// <summary>
/// A headless runtime on the test's thread, with linear as the default ease so expected values stay
/// simple. Times are whole frames of the fixed 1/60 s step. With <c>draws</c> its backend draws every frame
/// (counting what it is sent), as a window does.
/// </summary>
internal sealed class TweenRuntime : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly string _dataPath;

    public TweenRuntime(bool linearByDefault = true, bool draws = false)
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "tolven-tween-tests-" + Guid.NewGuid().ToString("N"));
        Runtime = new EngineRuntime(new EngineOptions { DataPath = _dataPath, Renderer = draws ? new CountingRenderBackend() : null });
        if (linearByDefault)
        {
            Tweens.DefaultEase = Ease.Linear;
        }
    }

    public EngineRuntime Runtime { get; }

    public long Frame => Runtime.Time.FrameCount;

    public void Frames(int count) => Runtime.RunFrames(count);

    /// <summary>Runs until the given seconds of 1/60 s frames have passed since the runtime started.</summary>
    public void RunTo(float seconds) => Runtime.RunFrames((int)MathF.Round(seconds * 60f) - (int)Frame);

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (IOException)
        {
            // Left for the OS to clean; never worth failing a test over.
        }
    }
}
