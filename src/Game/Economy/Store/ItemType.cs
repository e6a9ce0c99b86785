namespace VornPlatform.Store;

/// <summary>How a catalogue entry is paid for.</summary>
public enum ItemType
{
    /// <summary>Sold for money through the platform store.</summary>
    Cash2Item = 0,

    /// <summary>Granted for an action of the game; the product id names a button, a target and a message.</summary>
    Action2Item = 1,
}
