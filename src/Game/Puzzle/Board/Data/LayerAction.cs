namespace Data;

/// <summary>Pending action of a layer cell.</summary>
public enum LayerAction
{
    NONE = 0,
    BUBBLE = 1,
}
