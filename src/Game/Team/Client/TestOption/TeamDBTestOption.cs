namespace VornPlatform.Ombrel.TestOption;

/// <summary>Developer switches of the team controller; nothing in the game sets them.</summary>
public struct TeamDBTestOption
{
    /// <summary>Enter the team's chat room without asking for the chat log.</summary>
    public bool hasChatRequestTrouble;
}
