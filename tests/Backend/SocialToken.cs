using System.Security.Cryptography;
using System.Text;

namespace Tolven.AccountsBackend;

/// <summary>
/// The stand-in sign-in providers' proof: the provider's id of the player signed with the provider key, so
/// the server can tell a real sign-in from a bare id.
/// </summary>
public static class SocialToken
{
    public static string Sign(string key, string socialType, string socialId)
    {
        using var mac = new HMACSHA256(Encoding.UTF8.GetBytes(key));
        return Convert.ToHexString(mac.ComputeHash(Encoding.UTF8.GetBytes(socialType + ":" + socialId))).ToLowerInvariant();
    }

    public static bool Verify(string key, string? socialType, string? socialId, string? token)
    {
        if (string.IsNullOrEmpty(socialType) || string.IsNullOrEmpty(socialId) || string.IsNullOrEmpty(token))
        {
            return false;
        }

        var expected = Encoding.ASCII.GetBytes(Sign(key, socialType, socialId));
        var given = Encoding.ASCII.GetBytes(token);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
