using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The unfixed-to-fixed blocker's view: under its glass cover at life 1; without it otherwise, and at life 0
/// the body "appear"s as the piece becomes fixed.
/// </summary>
public class UnfixedToFixedBlock : Block
{
    public Animator? anim;

    /// <summary>The glass cover.</summary>
    public GameObject? glass;

    /// <summary>The animated part (the animator's own object: the view shows or hides it whole).</summary>
    public SpriteRenderer? body;

    /// <summary>The picture under the glass.</summary>
    public SpriteRenderer? covered;

    protected override void Awake()
    {
        base.Awake();
        if (glass is null)
        {
            covered = StageViewKit.Sprite(Transform, "glass", 1);
            glass = covered.GameObject;
        }

        if (anim is null)
        {
            // The animator sits on a child so that hiding it leaves the view itself running.
            var stage = StageViewKit.Child(Transform, "stage");
            body = StageViewKit.Sprite(stage.Transform, StageViewKit.BodyPath, 1);
            anim = StageViewKit.Animator(stage, nameof(UnfixedToFixedBlock), "idle", "appear");
        }
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        StageBody.Show(body, blockHandler);
        StageBody.Show(covered, blockHandler);
        var life = blockHandler.info.blockLife;
        glass?.SetActive(life == 1);
        anim?.GameObject.SetActive(life != 1);
        if (life == 0)
        {
            StartAnimation();
        }
    }

    private void StartAnimation()
    {
        Debugger.Assert(this.IsAlive(), "HoneyjarHandler == null");
        anim?.Play("appear", 0, 0f);
    }
}
