namespace VornPlatform.Ombrel;

/// <summary>The kind of a chat message; the one-letter wire codes are the chat converter's.</summary>
public enum ChatType
{
    None = 0,
    Normal = 1,
    System = 2,
    HeartRequest = 3,
    JoinRequest = 4,
    Kicked = 5,
    Event = 6,
    Gift = 7,
}
