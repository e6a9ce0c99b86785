using Tolven.TeamBackend;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>A player of the team tests: its own id, token and name key, so several can share one process.</summary>
internal sealed class TeamPlayer : CustomOmbrel
{
    public TeamPlayer(string userId, string secret, string? name = null)
    {
        UserId = userId;
        Token = TeamTokens.Mint(secret, userId);
        UserNameKey = "TeamPlayer_" + userId;
        MyUserName = name ?? userId.ToUpperInvariant();
    }

    public string UserId { get; }

    public string Token { get; set; }

    public bool Ready { get; set; } = true;

    /// <summary>Whether teams are unlocked for this player; locked unless a test opens them.</summary>
    public bool Open { get; set; }

    /// <summary>The player's country for the team service (the team list asks by it); the device's unless set.</summary>
    public string? Country { get; set; }

    public override bool IsReady => Ready;

    public override string? AccessToken => Token;

    public override string? MyUserId => UserId;

    protected override bool IsOpenCore() => Open;

    protected override string? CurrentLocaleCore() => Country ?? base.CurrentLocaleCore();
}
