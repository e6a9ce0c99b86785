namespace VornPlatform.Tarvo;

/// <summary>Which identity a duplicate login keeps.</summary>
public enum ResolveDuplicateLoginResult
{
    SelectClient = 0,
    SelectServer = 1,
    Error = 2,
}
