using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The three-stage fixed blocker's view (the post box): an idle per life, a crash into the new stage when hit.
/// The crash clips raise the crack flags at the frame the crack shows; the blocker's crash effect waits for them.
/// </summary>
public class FixedLife3Block : Block
{
    /// <summary>When in a crash clip the crack shows (seconds).</summary>
    public const float CrackTime = 0.12f;

    public Animator? anim;

    public readonly string[] stateIdleNames = ["1stIdle", "2ndIdle", "3rdIdle"];

    public readonly string[] stateFlowNames = ["2ndCrash", "3rdCrash", "3rdIdle"];

    /// <summary>Set when the view's third crash frame shows.</summary>
    public bool trigger_3rdCrash;

    /// <summary>Set when the view's second crash frame shows; the post-box effect waits for it.</summary>
    public bool trigger_2ndCrash;

    public bool trigger_1stCrash;

    /// <summary>The piece the view was last given.</summary>
    public BlockHandler? parent;

    public SpriteRenderer? body;

    protected override void Awake()
    {
        base.Awake();
        body = StageBody.Ensure(this, body);
        if (anim is null)
        {
            anim = GameObject.GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
            anim.Controller = StageViewKit.Controller(nameof(FixedLife3Block), static c =>
            {
                StageViewKit.AddStates(c, nameof(FixedLife3Block), "1stIdle", "2ndIdle", "3rdIdle", "2ndCrash", "3rdCrash");
                c.BaseLayer.FindState("2ndCrash")!.Clip!.AddEvent(CrackTime, static go => go.GetComponent<FixedLife3Block>()?.PlayCrashEffectOn2ndCrash());
                c.BaseLayer.FindState("3rdCrash")!.Clip!.AddEvent(CrackTime, static go => go.GetComponent<FixedLife3Block>()?.PlayCrashEffectOn3rdCrash());
            });
        }
    }

    protected override void OnDisable()
    {
        trigger_3rdCrash = false;
        trigger_2ndCrash = false;
        trigger_1stCrash = false;
        base.OnDisable();
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        parent = blockHandler;
        StageBody.Show(body, blockHandler);
        var k = Math.Clamp(blockHandler.info.blockLife, 0, 2);
        anim?.Play(blockHandler.IsEdit || isInit ? stateIdleNames[k] : stateFlowNames[k], 0, 0f);
    }

    public int PlayCrashEffectOn3rdCrash()
    {
        trigger_3rdCrash = true;
        return VornConstants.Success;
    }

    public int PlayCrashEffectOn2ndCrash()
    {
        trigger_2ndCrash = true;
        return VornConstants.Success;
    }

    public int PlayCrashEffectOn1stCrash()
    {
        trigger_1stCrash = true;
        return VornConstants.Success;
    }
}
