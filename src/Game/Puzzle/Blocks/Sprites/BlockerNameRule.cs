namespace Tolven.Puzzle;

/// <summary>How a blocker's sprite name is formed from its base name, on the board or as a goal icon.</summary>
public enum BlockerNameRule
{
    /// <summary>The empty name: no sprite.</summary>
    None,

    /// <summary>The base name unchanged.</summary>
    Base,

    /// <summary>Base, "_", the life as a decimal number.</summary>
    Life,

    /// <summary>Base followed by "_m".</summary>
    M,

    /// <summary>Base followed by "_0".</summary>
    Zero,

    /// <summary>Base followed by "_1".</summary>
    One,

    /// <summary>Base followed by "_OPEN".</summary>
    Open,

    /// <summary>Base followed by "_m" for a colourless record, otherwise "_" and the colour letter.</summary>
    Colour,

    /// <summary>Base, "_", the colour letter.</summary>
    Letter,

    /// <summary>Base, "_", the colour letter, "_", the life.</summary>
    LetterLife,

    /// <summary>Base followed by "_m" for a colourless record, otherwise the coloured cup part's name.</summary>
    MultiParts,
}
