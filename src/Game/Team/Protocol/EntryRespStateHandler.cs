using VornModule.TeamRef.EntryProtocol;

namespace VornModule.TeamRef;

/// <summary>The game's state handler of the envelope: the event clients take the states, so nothing is left to do here.</summary>
public sealed class EntryRespStateHandler : CloudFunctions.IEntryRespStateHandler
{
    public void HandleState(EntryResp resp)
    {
    }
}
