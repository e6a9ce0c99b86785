using Data;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Startup;

namespace Tolven.Puzzle;

/// <summary>The colour-change blocker's view: its body with the icon of its colour, and a "change" when its life is used up.</summary>
public class ColorChangeBlock : Block
{
    /// <summary>The icon of a blocker that has no colour yet: every colour at once.</summary>
    public const string RandomIconName = "colorchange_icon_any";

    /// <summary>Icon per colour value (RANDOM at 0 … ORANGE at 6); empty entries are filled from the sprite cache.</summary>
    public Sprite?[] sprite = new Sprite?[(int)BlockColor.ORANGE + 1];

    public SpriteRenderer? icon;

    public Animator? anim;

    /// <summary>The blocker's own picture under the icon.</summary>
    public SpriteRenderer? body;

    protected override void Awake()
    {
        base.Awake();
        body ??= StageViewKit.Sprite(Transform, StageViewKit.BodyPath, 1);
        if (icon is null)
        {
            icon = StageViewKit.Sprite(body.Transform, "icon", 2);
            icon.Transform.LocalScale = new System.Numerics.Vector3(0.55f, 0.55f, 1f);
        }

        anim = GameObject.GetComponent<Animator>() ?? StageViewKit.Animator(GameObject, nameof(ColorChangeBlock), "idle", "change");
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        var info = blockHandler.info;
        if (body is not null)
        {
            body.Sprite = StageBody.Of(blockHandler) ?? body.Sprite;
        }

        if (icon is not null)
        {
            icon.Sprite = IconOf(info.blockColor);
        }

        if (info.blockLife == 0)
        {
            anim?.Play("change", 0, 0f);
        }
    }

    /// <summary>The icon sprite's name for a colour value: the plain piece of that colour, or the any-colour icon.</summary>
    public static string? IconName(int colour) => colour switch
    {
        (int)BlockColor.RANDOM => RandomIconName,
        > (int)BlockColor.RANDOM and <= (int)BlockColor.ORANGE => BlockSpriteName.GetBlockName(new BlockInfo((int)BlockType.NORMAL, 0, 0, colour)),
        _ => null,
    };

    private Sprite? IconOf(int colour)
    {
        if (colour < 0 || colour >= sprite.Length || IconName(colour) is not { } name)
        {
            return null;
        }

        return sprite[colour] ??= SpriteCacheHelper.Get(name);
    }
}
