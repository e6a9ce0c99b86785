using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Startup;

namespace Tolven.Puzzle;

/// <summary>
/// The multicoloured two-by-two blocker: a closet with one potion per colour (four at life 3, five at life 4),
/// each cleared by a hit of its colour. Which potions are left is kept on the piece (<see cref="BlockHandler.Potions"/>);
/// the view shows it.
/// </summary>
public class BigMulticoloredBlock : Block
{
    /// <summary>Colour to potion index; also the order colours are drawn from.</summary>
    public static readonly IReadOnlyList<BlockColor> colorPotionIndex =
        [BlockColor.RED, BlockColor.YELLOW, BlockColor.GREEN, BlockColor.BLUE, BlockColor.PINK, BlockColor.ORANGE];

    public Transform? shakeRoot;

    /// <summary>The potions of a piece of life 3 (indices 0 to 3) and of life 4 (0 to 4).</summary>
    public GameObject[]? colorPotion3;

    public GameObject[]? colorPotion4;

    /// <summary>The potion set in use, by potion index (life + 1 entries; empty entries for other lives).</summary>
    public GameObject?[] currentColorPotion = [];

    public Animator? anim;

    public SpriteRenderer? body;

    /// <summary>What the view last showed cleared, by potion index (a mirror of the piece's potions).</summary>
    public readonly bool[] isClear = new bool[MulticoloredPotions.MaxPotions];

    /// <summary>The piece's life at the last binding.</summary>
    public int life;

    /// <summary>Hit animations played since the view was taken.</summary>
    public int hitCount;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        EnsureParts();
        if (isInit)
        {
            hitCount = 0;
        }

        foreach (var potion in colorPotion3!)
        {
            potion.SetActive(false);
        }

        foreach (var potion in colorPotion4!)
        {
            potion.SetActive(false);
        }

        life = blockHandler.info.blockLife;
        body!.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetBlockName(blockHandler.info));
        currentColorPotion = new GameObject?[Math.Clamp(life + 1, 0, isClear.Length)];
        for (var i = 0; i < currentColorPotion.Length; i++)
        {
            currentColorPotion[i] = life switch
            {
                4 when i < colorPotion4.Length => colorPotion4[i],
                3 when i < colorPotion3.Length => colorPotion3[i],
                _ => null,
            };
        }

        ShowPotions();
        SetShakeTarget(shakeRoot);
    }

    /// <summary>Shows the potions the piece still holds and hides the cleared ones.</summary>
    public void ShowPotions()
    {
        if (handler is null)
        {
            return;
        }

        var potions = handler.Potions;
        for (var i = 0; i < currentColorPotion.Length; i++)
        {
            isClear[i] = !potions.Has(colorPotionIndex[i]);
            currentColorPotion[i]?.SetActive(!isClear[i]);
        }
    }

    /// <summary>A colour whose potion is still present, drawn from the board's random source; RED when none is.</summary>
    public BlockColor GetRandomColor() =>
        handler is null ? BlockColor.RED : handler.Potions.GetRandomColor(handler.grid?.Random ?? PuzzleLevelContext.Current.Random);

    /// <summary>Clears the potion of that colour on the piece and hides it; false when it had none left.</summary>
    public bool SetColor(BlockColor color)
    {
        if (handler is null || !handler.Potions.SetColor(color))
        {
            return false;
        }

        ShowPotions();
        return true;
    }

    /// <summary>True when every potion of the piece is cleared.</summary>
    public bool IsFullColor() => handler is null || handler.Potions.IsFullColor;

    /// <summary>The potion object of a colour in the current set; the view itself when the set has none.</summary>
    public GameObject GetCrushObject(BlockColor color)
    {
        var p = MulticoloredPotions.IndexOf(color);
        return p >= 0 && p < currentColorPotion.Length && currentColorPotion[p] is { } potion ? potion : GameObject;
    }

    public void AnimateHit()
    {
        hitCount++;
        PlayState(anim, "hit");
    }

    private void EnsureParts()
    {
        shakeRoot ??= BlockViewParts.Child(Transform, BlockViewParts.ShakeRootName);
        var art = BlockViewParts.Child(shakeRoot, BlockViewParts.ArtName, BlockViewParts.BigCentre);
        body ??= BlockViewParts.Sprite(art, "body", Vector3.Zero, 1f);
        colorPotion3 = colorPotion3 is { Length: > 0 } ? colorPotion3 : Potions(art, 4);
        colorPotion4 = colorPotion4 is { Length: > 0 } ? colorPotion4 : Potions(art, 5);
        anim ??= BlockViewParts.Animator(GameObject, "hit");
    }

    /// <summary>A row of potions in their colours, along the closet's foot.</summary>
    private static GameObject[] Potions(Transform art, int count)
    {
        var sprite = SpriteCacheHelper.Get(PuzzleArt.PotionSprite);
        var set = new GameObject[count];
        var step = 1.5f / count;
        for (var i = 0; i < count; i++)
        {
            var place = new Vector3(-0.75f + (step * (i + 0.5f)), -0.72f, 0f);
            var potion = BlockViewParts.Sprite(art, "potion" + count + "_" + i, place, 0.32f, 1);
            potion.Sprite = sprite;
            potion.Color = Tint(colorPotionIndex[i]);
            set[i] = potion.GameObject;
        }

        return set;
    }

    private static Color Tint(BlockColor color) => color switch
    {
        BlockColor.RED => new Color(235, 70, 70, 255),
        BlockColor.YELLOW => new Color(250, 215, 60, 255),
        BlockColor.GREEN => new Color(90, 200, 90, 255),
        BlockColor.BLUE => new Color(70, 140, 240, 255),
        BlockColor.PINK => new Color(240, 120, 200, 255),
        _ => new Color(250, 150, 50, 255),
    };
}
