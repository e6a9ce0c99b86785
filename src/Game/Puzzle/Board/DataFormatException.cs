namespace Data;

/// <summary>
/// A level data stream that cannot be decoded, or a record that cannot be encoded in the data set layout
/// (truncated input, a wrong wire type, a bad flag or enumeration value, a record of a derived type). The
/// operation ends with no record handed on.
/// </summary>
public sealed class DataFormatException : IOException
{
    public DataFormatException(string message)
        : base(message)
    {
    }

    public DataFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
