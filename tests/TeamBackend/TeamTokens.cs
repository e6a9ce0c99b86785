using System.Security.Cryptography;
using System.Text;

namespace Tolven.TeamBackend;

/// <summary>
/// Access tokens of the loopback back ends: the user id, a dot and the HMAC-SHA256 of the id under a shared
/// secret. The chat server checks the same form, so one token proves the caller to both.
/// </summary>
public static class TeamTokens
{
    public static string Mint(string secret, string userId) => userId + "." + Mac(secret, userId);

    /// <summary>The user the token proves, or null.</summary>
    public static string? UserOf(string secret, string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return null;
        }

        var dot = token.LastIndexOf('.');
        if (dot <= 0)
        {
            return null;
        }

        var user = token[..dot];
        var expected = Encoding.ASCII.GetBytes(Mac(secret, user));
        var given = Encoding.ASCII.GetBytes(token[(dot + 1)..]);
        return CryptographicOperations.FixedTimeEquals(expected, given) ? user : null;
    }

    private static string Mac(string secret, string userId) =>
        Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(userId))).ToLowerInvariant();
}
