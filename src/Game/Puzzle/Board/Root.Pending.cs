namespace Data;

/// <summary>Stand-in for the options holder of the full data set, until the board model gives it.</summary>
public partial class Root
{
    public Options? options;
}
