/*
 * Numbers the kinds of chat message; ChatMessage casts stored numbers to them, so existing values
 * must not change.
 */
namespace VornModule.TeamRef;

public enum ChatType
{
    None = 0,
    Normal = 1,
    System = 2,
    HeartRequest = 3,
    JoinRequest = 4,
    Max = 5,
}
