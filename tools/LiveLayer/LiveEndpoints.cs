namespace Tolven.Tools.LiveLayer;

/// <summary>The base addresses of the loopback back ends of one run; the chat server's is none without node.</summary>
public sealed record LiveEndpoints(
    string Accounts,
    string Teams,
    string? Chat,
    string TeamService,
    string Ranking,
    string Time,
    string Content,
    string Analytics,
    string Update);
