namespace Data;

/// <summary>Status of a layer cell.</summary>
public enum LayerStatus
{
    NONE = 0,
    DESTROY = 1,
}
