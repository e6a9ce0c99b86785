namespace VornPlatform.Ombrel;

/// <summary>One life received from a team mate.</summary>
public struct Heart
{
    public string? Id;
    public string? SenderUserId;
    public string? SenderName;
}
