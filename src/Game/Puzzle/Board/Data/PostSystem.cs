namespace Data;

/// <summary>One pending delivery of the saved game record.</summary>
public class PostSystem
{
    public string? message;

    public string? itemId;

    public int itemCount;
}
