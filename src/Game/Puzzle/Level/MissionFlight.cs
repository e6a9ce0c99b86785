namespace Tolven.Puzzle;

/// <summary>How a collected piece's icon travels to its goal tile.</summary>
public enum MissionFlight
{
    /// <summary>The goal's number falls at once.</summary>
    None,
    Plain,
    Sinker,
    Hop,
    TurningHop,
    Airplane,
    Accordion,
}
