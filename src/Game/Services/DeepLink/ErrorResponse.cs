namespace VornPlatform.DeepLink;

/// <summary>The level-data server's reply to a fetch that failed; the text is shown to the tester.</summary>
public sealed class ErrorResponse
{
    public string? detail;
}
