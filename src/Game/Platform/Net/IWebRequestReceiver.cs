namespace VornModule.Network;

/// <summary>A caller that takes the outcome of a text request as an object rather than a callback.</summary>
public interface IWebRequestReceiver : IProgressReceiver
{
    void ReceiveWebResponse(WebRequestError error, string? res);
}
