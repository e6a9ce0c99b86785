using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;

namespace Tolven.Puzzle;

/// <summary>The fixed-to-unfixed blocker's view: "1st" while it has life, "2nd" once it is freed at life 0.</summary>
public class FixedToUnfixedBlock : Block
{
    public Animator? animator;

    public SpriteRenderer? body;

    protected override void Awake()
    {
        base.Awake();
        body = StageBody.Ensure(this, body);
        animator ??= StageViewKit.Animator(GameObject, nameof(FixedToUnfixedBlock), "1st", "2nd");
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        StageBody.Show(body, blockHandler);
        animator?.Play(blockHandler.info.blockLife != 0 ? AnimatorConstant.First : AnimatorConstant.Second, 0, 0f);
    }
}
