namespace Tolven.Engine.Tweening;

/// <summary>Runs the tweens of one runtime.</summary>
internal sealed class TweenEngine
{
    public int ActiveCount => 0;

    public void Update(float scaledDelta, float unscaledDelta)
    {
    }

    public void KillAll()
    {
    }
}
