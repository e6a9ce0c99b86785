using Tolven.Engine.Sprites;

namespace Tolven.Makeover;

/// <summary>A decoration that is simply shown once its task is cleared, without a choice of views.</summary>
public class CustomObjectHandler : MakeoverObjectHandler
{
    public override void BeforeDecorate() => GameObject.SetActive(false);

    public override void AfterDecorate() => GameObject.SetActive(IsCleared);

    public override Sprite[] GetViewSprites() => [];

    public override Task DecorateAnimation()
    {
        GameObject.SetActive(IsCleared);
        return Task.CompletedTask;
    }
}
