using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;

namespace Tolven.Puzzle;

/// <summary>
/// The Shiftel blocker's view: two bodies cross-fading into the piece's colour each time the piece survives a
/// hit. The colour step itself is the piece's (<see cref="BlockHandler.NextShiftelColor"/>, applied when the
/// board re-creates it in place), so the view only shows it and never changes the record.
/// </summary>
public class ShiftelBlock : Block
{
    public const string AToB = "bodyATobodyB";

    public const string BToA = "bodyBTobodyA";

    public Animator? anim;

    public SpriteRenderer? bodyA;

    public SpriteRenderer? bodyB;

    /// <summary>The next change fades from body A to body B.</summary>
    public bool fromAToB;

    protected override void Awake()
    {
        base.Awake();
        var body = StageViewKit.Child(Transform, StageViewKit.BodyPath).Transform;
        bodyA ??= StageViewKit.Sprite(body, "bodyA", 1);
        bodyB ??= StageViewKit.Sprite(body, "bodyB", 2);
        if (anim is null)
        {
            anim = GameObject.GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
            anim.Controller = StageViewKit.Controller(nameof(ShiftelBlock), static c =>
            {
                // Resting first: a fresh view shows body A and plays no fade.
                c.AddState("idle");
                c.AddState(AToB, StageViewKit.Fade(AToB, "body/bodyA", "body/bodyB", fromA: true));
                c.AddState(BToA, StageViewKit.Fade(BToA, "body/bodyA", "body/bodyB", fromA: false));
            });
        }
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        var sprite = StageBody.Of(blockHandler);
        if (isInit)
        {
            fromAToB = false;
            SetSprite(bodyA, sprite);
            SetAlpha(bodyA, 1f);
            SetAlpha(bodyB, 0f);
        }
        else if (fromAToB)
        {
            SetSprite(bodyB, sprite);
            PlayAnimation();
        }
        else
        {
            SetSprite(bodyA, sprite);
            PlayAnimation();
        }

        fromAToB = !fromAToB;
    }

    /// <summary>The colour that follows the piece's colour among those in play (BLUE past the last).</summary>
    public static int GetNextColor(BlockHandler blockHandler)
    {
        ArgumentNullException.ThrowIfNull(blockHandler);
        return blockHandler.NextShiftelColor();
    }

    /// <summary>Fades to the body that was just given the new colour.</summary>
    public void PlayAnimation() => anim?.Play(fromAToB ? AToB : BToA, 0, 0f);

    private static void SetSprite(SpriteRenderer? body, Tolven.Engine.Sprites.Sprite? sprite)
    {
        if (body is not null)
        {
            body.Sprite = sprite;
        }
    }

    private static void SetAlpha(SpriteRenderer? body, float alpha)
    {
        if (body is not null)
        {
            body.Color = body.Color with { A = (byte)(alpha * 255f) };
        }
    }
}
