namespace VornModule.CheatPad;

/// <summary>A header row of fixed titles, for a sheet whose rows have no header type of their own.</summary>
public sealed class SheetHeader : IBaseSheetData
{
    private readonly string[] titles;

    public SheetHeader(params string[] titles) => this.titles = titles ?? [];

    public int LevelIndex => 0;

    public string? EndResult => null;

    public int InitialMoveCount => 0;

    public int UsedMoveCount => 0;

    public string[]? GetValue() => [.. titles];
}
