using Tolven.Engine.Sprites;

namespace Tolven.Makeover;

/// <summary>Something the task takes away: shown until the task is cleared.</summary>
public class MakeoverObjectRemoveHandler : MakeoverObjectHandler
{
    public override void BeforeDecorate() => GameObject.SetActive(true);

    public override void AfterDecorate() => GameObject.SetActive(!IsCleared);

    public override Sprite[] GetViewSprites() => [];
}
