using Tolven.Engine.Tweening;
using VornModule.Utility;

/// <summary>The scene's shared easing curve of the reward and currency fly-in tweens.</summary>
public sealed class TweenCurve : SingletonBehaviour<TweenCurve>
{
    public AnimationCurve normalMission = new();
}
