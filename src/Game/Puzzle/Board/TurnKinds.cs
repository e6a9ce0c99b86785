namespace Tolven.Puzzle;

/// <summary>The kinds of piece the blockers' turn acts on, as <see cref="BlockGrid.ReadTurnKinds"/> finds them on the board.</summary>
[Flags]
internal enum TurnKinds
{
    None = 0,
    Cloud = 1,
    ColourShifter = 2,
    Mirror = 4,
    Flytrap = 8,
    ButterflyCookie = 16,
    ClimbingSinker = 32,
    All = Cloud | ColourShifter | Mirror | Flytrap | ButterflyCookie | ClimbingSinker,
}
