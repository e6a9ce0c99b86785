using Data;

/// <summary>
/// The editor's palette as one table: each button writes its fields into the brush record (a field marked
/// kept is left as the previous button left it), and the page then hands the same record to the board
/// controller. Lives of some kinds come from the page's counters.
/// </summary>
public static class EditPalette
{
    /// <summary>Keeps the field the previous button left.</summary>
    public const int Kept = int.MinValue;

    /// <summary>The colour of the piece brush when it is a real colour above blue, else blue.</summary>
    public const int Derived = int.MinValue + 1;

    // Rocket and cover lives step within the bounds the wheel keeps on the board.
    private static readonly LifeCounter RocketLife = new(static p => ref p.rocketIceLife, 0, EditCtrl.MaxLife);
    private static readonly LifeCounter CoverLife = new(static p => ref p.coverLife, 0, EditCtrl.MaxLife);

    public static readonly Entry[] Layers =
    [
        new("Plain", "OnClickLayerNONE", IsLayer: true, (int)LayerType.NONE, Kept, 0, null),
        new("Bubble", "OnClickLayerBUBBLE", IsLayer: true, (int)LayerType.BUBBLE, Kept, 0, null),
        new("Cage", "OnClickLayerCAGEAROUND", IsLayer: true, (int)LayerType.CAGE, Kept, 0, null),
        Counted(new("Cover", "OnClickLayerCOVER", IsLayer: true, (int)LayerType.COVER, Derived, 0, null), CoverLife),
    ];

    public static readonly Entry[] Pieces =
    [
        Piece("Random", "OnClickBlockRandom", BlockType.NORMAL, 0, 0),
        Piece("Blue", "OnClickBlockBlue", BlockType.NORMAL, 1, 0),
        Piece("Red", "OnClickBlockRed", BlockType.NORMAL, 2, 0),
        Piece("Pink", "OnClickBlockPink", BlockType.NORMAL, 3, 0),
        Piece("Yellow", "OnClickBlockYellow", BlockType.NORMAL, 4, 0),
        Piece("Green", "OnClickBlockGreen", BlockType.NORMAL, 5, 0),
        Piece("Orange", "OnClickBlockOrange", BlockType.NORMAL, 6, 0),
        Piece("Col", "OnClickItemCol", BlockType.ITEM, 0, (int)BlockItem.COL),
        Piece("Row", "OnClickItemRow", BlockType.ITEM, 0, (int)BlockItem.ROW),
        Piece("Bomb", "OnClickItemBomb", BlockType.ITEM, 0, (int)BlockItem.BOMB),
        Piece("Pop", "OnClickItemPop", BlockType.ITEM, Kept, (int)BlockItem.POP),
        Piece("Sinker", "OnClickSinkerCrownDown", BlockType.SINKER, 0, (int)BlockSinker.SINKER),
        Piece("Big sinker", "OnClickSinkerBigSinker", BlockType.SINKER, 0, (int)BlockSinker.BIGSINKER),
        Piece("Climber", "OnClickSinkerBalloon", BlockType.SINKER, 0, (int)BlockSinker.CLIMBER_SINKER),
        Blocker("Box", "OnClickBlockerChocoball", BlockBlocker.NORMAL),
        Blocker("Box maker", "OnClickBlockerChocoballBox", BlockBlocker.BLOCKER_SPAWNER),
        Blocker("Parcel", "OnClickBlockerBrick", BlockBlocker.FIXED_LIFE3, counter: new(static p => ref p.brickLife, 0, 2)),
        Blocker("Col. parcel", "OnClickBlockerColorBrick", BlockBlocker.FIXED_COLORED, colour: Kept),
        Blocker("Bee", "OnClickBee", BlockBlocker.SPECIAL_HIT),
        Blocker("Cloud", "OnClickCloud", BlockBlocker.VIRUS),
        Blocker("Col. ball", "OnClickBlockerColorHyarangea", BlockBlocker.NORMAL_COLORED, colour: Kept),
        Blocker("Lantern", "OnClickBlockerLemonade", BlockBlocker.SHIFTEL, colour: Kept),
        Blocker("Crate 2", "OnClickBlockerRafflesia", BlockBlocker.LIFE2, counter: new(static p => ref p.rafflesiaLife, 0, 1)),
        Blocker("Big crate", "OnClickAcorn", BlockBlocker.BIG_MULTI_HIT, life: p => p.acornLife),
        Blocker("Paint pot", "OnClickColorPotion", BlockBlocker.BIG_COLORED, colour: Derived, life: p => p.potionLife),
        Blocker("4 pots", "OnClickMushroom", BlockBlocker.BIG_MULTICOLORED, counter: new(static p => ref p.mushroomLife, 3, 4)),
        Blocker("Collector", "OnClickBalloon", BlockBlocker.FIXED_COLLECTER),
        Blocker("Chameleon", "OnClickJam", BlockBlocker.COLOR_CHANGE, life: _ => 1),
        Blocker("Crate 3", "OnClickApple", BlockBlocker.LIFE3, counter: new(static p => ref p.appleLife, 0, 2)),
        Blocker("Butterfly", "OnClickBlockerButterfly", BlockBlocker.CHAIN_COLLECTER, counter: new(static p => ref p.butterflyLife, 0, 1)),
        Blocker("Mirror shut", "OnClickBlockerStrawberryClose", BlockBlocker.SWITCHING_CLOSE),
        Blocker("Mirror open", "OnClickBlockerStrawberryOpen", BlockBlocker.SWITCHING_OPEN),
        Blocker("Oven", "OnClickBlockerFlytrap", BlockBlocker.DUBLE_HIT, counter: new(static p => ref p.flytrapLife, 0, 1)),
        Blocker("Big safe", "OnClickBlockerHive", BlockBlocker.BIG_SPECIAL_HIT, counter: new(static p => ref p.hiveLife, 0, 2)),
        Blocker("Ice box", "OnClickBlockerMetalbrick", BlockBlocker.FIXED_SPECIAL_HIT),
        Blocker("Honey jar", "OnClickBlockerHoneyjar", BlockBlocker.UNFIXED_TO_FIXED, life: _ => 1),
        Blocker("Paper star", "OnClickBlockerCherryIceCube", BlockBlocker.FIXED_TO_UNFIXED, life: _ => 1),
        Blocker("Crate 4", "OnClickBlockerHarp", BlockBlocker.LIFE4, counter: new(static p => ref p.harpLife, 0, 3, Clamps: true)),
        Blocker("Trifle", "OnClickBlockerFruitTrifle", BlockBlocker.FIXED_LIFE4, counter: new(static p => ref p.fruitTrifleLife, 0, 3, Clamps: true)),
        Blocker("Crystal", "OnClickBlockerCrystal", BlockBlocker.FIXED_DUBLE_HIT, life: _ => 1),
        Blocker("Gift box", "OnClickBlockerLamp", BlockBlocker.BLOCKER_TO_SPECIAL, life: _ => 2),
        Blocker("Bubbler", "OnClickBlockerBubbleMaker", BlockBlocker.BUBBLE_SPAWNER),
        Blocker("Bath box", "OnClickBlockerBath", BlockBlocker.BLOCKER_TO_BUBBLES),
        Blocker("Notice", "OnClickBlockerNoticor", BlockBlocker.CHAIN, life: _ => 1),
        Blocker("Ice pop", "OnClickBlockerIcePop", BlockBlocker.CHAIN_DESTROY, life: _ => 4),
        Blocker("Cookie |", "OnClickBlockerCookie_Col", BlockBlocker.RECTANGLE, colour: 1, life: _ => 1),
        Blocker("Cookie -", "OnClickBlockerCookie_Row", BlockBlocker.RECTANGLE, colour: 0, life: _ => 1),
        Counted(new("Rocket ^", "OnClickSodaBottle", IsLayer: false, (int)BlockType.ROCKET, Kept, (int)BlockRocket.UP, null), RocketLife),
        Counted(new("Rocket >", "OnClickSodaBottle", IsLayer: false, (int)BlockType.ROCKET, Kept, (int)BlockRocket.RIGHT, null), RocketLife),
        Counted(new("Rocket v", "OnClickSodaBottle", IsLayer: false, (int)BlockType.ROCKET, Kept, (int)BlockRocket.DOWN, null), RocketLife),
        Counted(new("Rocket <", "OnClickSodaBottle", IsLayer: false, (int)BlockType.ROCKET, Kept, (int)BlockRocket.LEFT, null), RocketLife),
    ];

    /// <summary>Every button, layers first.</summary>
    public static IEnumerable<Entry> All => Layers.Concat(Pieces);

    /// <summary>Writes the entry's fields into the brush records in place (the board holds them by reference).</summary>
    public static void Apply(Entry entry, EditPage page, BlockInfo piece, LayerInfo layer)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(page);
        var life = entry.Life?.Invoke(page) ?? 0;
        var derived = piece.blockColor > 1 && piece.blockColor < (int)BlockColor.COUNT ? piece.blockColor : (int)BlockColor.BLUE;
        if (entry.IsLayer)
        {
            layer.layerType = entry.Type;
            layer.layerLife = life;
            layer.layerColor = entry.Colour switch { Kept => layer.layerColor, Derived => derived, var c => c };
            return;
        }

        piece.blockType = entry.Type;
        piece.detailType = entry.Detail;
        piece.blockLife = life;
        piece.blockColor = entry.Colour switch { Kept => piece.blockColor, Derived => derived, var c => c };
    }

    private static Entry Piece(string caption, string name, BlockType type, int colour, int detail) =>
        new(caption, name, IsLayer: false, (int)type, colour, detail, null);

    private static Entry Blocker(string caption, string name, BlockBlocker detail, int colour = 0, Func<EditPage, int>? life = null, LifeCounter? counter = null) =>
        counter is null
            ? new(caption, name, IsLayer: false, (int)BlockType.BLOCKER, colour, (int)detail, life)
            : Counted(new(caption, name, IsLayer: false, (int)BlockType.BLOCKER, colour, (int)detail, null), counter);

    // The brush's life is the counter's value: the counter buttons step it and the button then writes it.
    private static Entry Counted(Entry entry, LifeCounter counter) => entry with { Life = p => counter.Field(p), Counter = counter };

    /// <summary>One button: its caption, the operation it stands for, the fields it writes, and the counter its life comes from.</summary>
    public sealed record Entry(string Caption, string Name, bool IsLayer, int Type, int Colour, int Detail, Func<EditPage, int>? Life, LifeCounter? Counter = null);

    /// <summary>The page's life counter of a kind.</summary>
    public delegate ref int LifeField(EditPage page);

    /// <summary>
    /// A kind's life counter and its bounds (inclusive). A step past a bound does nothing at all; a clamping
    /// counter (the four-life crates) is held at its bound and its button still runs.
    /// </summary>
    public sealed record LifeCounter(LifeField Field, int Min, int Max, bool Clamps = false);
}
