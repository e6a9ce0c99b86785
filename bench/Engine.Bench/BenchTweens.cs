using Tolven.Engine.Tweening;

namespace Tolven.Engine.Bench;

/// <summary>Starts the benchmark's running tweens: endless yoyo moves on children of the root.</summary>
internal static class BenchTweens
{
    public static void Start(GameObject root, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var t = root.Transform.GetChild(i % root.Transform.ChildCount);
            t.TweenMoveLocalX(10f + (i % 7), 0.5f + (i % 5 * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
    }
}
