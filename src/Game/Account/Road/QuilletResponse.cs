namespace VornPlatform.Tarvo.QuilletCommon;

/// <summary>Base of every account reply: the server's result word and its explanation.</summary>
public class QuilletResponse
{
    public string? result;

    public string? reason;
}
