namespace Tolven.Engine.UI.Layout;

/// <summary>How a grid fills: cells per line along its start axis, and the columns and rows it uses.</summary>
public readonly record struct GridLines(int PerLine, int Columns, int Rows);
