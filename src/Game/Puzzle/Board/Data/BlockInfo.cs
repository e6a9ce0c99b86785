namespace Data;

/// <summary>The piece of one cell. (<see cref="blockType"/>, <see cref="detailType"/>) select the kind's rules.</summary>
public class BlockInfo
{
    /// <summary>A <see cref="BlockType"/> value.</summary>
    public int blockType;

    /// <summary>A <see cref="BlockColor"/> value.</summary>
    public int blockColor;

    /// <summary>The kind within <see cref="blockType"/> (<see cref="BlockItem"/>, <see cref="BlockSinker"/>, <see cref="BlockBlocker"/>, <see cref="BlockRocket"/>, <see cref="BlockItemBox"/>; 0 for a normal piece).</summary>
    public int detailType;

    /// <summary>The hits the piece still takes.</summary>
    public int blockLife;

    public BlockInfo()
    {
    }

    /// <summary>Note the argument order differs from the field order; stored sets and callers rely on it.</summary>
    public BlockInfo(int blockType, int detailType, int blockLife, int blockColor)
    {
        this.blockType = blockType;
        this.detailType = detailType;
        this.blockLife = blockLife;
        this.blockColor = blockColor;
    }

    /// <summary>A field-by-field copy, so a board cell never shares its record with the level data.</summary>
    public BlockInfo Clone() => new(blockType, detailType, blockLife, blockColor);

    public override string ToString() => "BlockInfo(" + blockType + "," + detailType + "," + blockLife + "," + blockColor + ")";
}
