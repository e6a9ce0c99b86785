namespace Data;

/// <summary>The layer of one cell; <see cref="LayerType.EMPTY"/> marks a hole that is not part of the board.</summary>
public class LayerInfo
{
    /// <summary>A <see cref="LayerType"/> value.</summary>
    public int layerType;

    /// <summary>Remaining hits of the layer.</summary>
    public int layerLife;

    /// <summary>A <see cref="BlockColor"/> value for a coloured layer.</summary>
    public int layerColor;

    public LayerInfo()
    {
    }

    public LayerInfo(int layerType, int layerLife, int layerColor)
    {
        this.layerType = layerType;
        this.layerLife = layerLife;
        this.layerColor = layerColor;
    }

    public LayerInfo Clone() => new(layerType, layerLife, layerColor);

    public override string ToString() => "LayerInfo(" + layerType + "," + layerLife + "," + layerColor + ")";
}
