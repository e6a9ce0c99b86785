using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Tweening;

namespace Tolven.UI;

/// <summary>An arrow that bobs over a sinker cell while it is shown.</summary>
public sealed class TutorialArrowHandler : Behaviour
{
    private string Id => GameObject.InstanceId.ToString(CultureInfo.InvariantCulture);

    public int SetData()
    {
        Play();
        return VornPlatform.VornConstants.Success;
    }

    public int DoDataExchange() => VornPlatform.VornConstants.Success;

    /// <summary>Bobs 0.2 below and above its place, 1 s each way, without end.</summary>
    public void Play()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = p.Y - 0.2f };
        Transform.TweenMoveLocal(p with { Y = p.Y + 0.2f }, 1f).SetLoops(-1, LoopType.Yoyo).SetId(Id);
    }

    public void Stop() => Tweens.Kill(Id);

    protected override void OnDisable() => Stop();
}
