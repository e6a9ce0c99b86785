namespace VornModule.Core;

/// <summary>The fields of one CSV line, in order.</summary>
public class CsvRow : List<string>
{
    /// <summary>After a read, the line with its line breaks restored (null at the end of the input); after a write, the line written.</summary>
    public string? LineText { get; set; }
}
