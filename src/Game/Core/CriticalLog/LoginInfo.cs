using System.Globalization;
using System.Text.Json;

namespace VornPlatform.Diagnostics;

/// <summary>
/// Read-only view of the saved account (the preference "TARVO_LOGIN_INFO"). Only <see cref="userId"/> is
/// used; the password is neither logged nor sent.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class LoginInfo
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

#pragma warning disable CA1051 // Public fields: the stored JSON form names its members so.
    public string? userId;

    public string? password;
#pragma warning restore CA1051

    /// <summary>The account in <paramref name="text"/>; null for no text, or after a warning for text that does not parse.</summary>
    [Guarded]
    private static LoginInfo? FromJsonCore(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<LoginInfo>(text, s_options);
        }
        catch (JsonException e)
        {
            // The text holds the password: say where it broke, never what it says.
            VornLogger.LogWarning(string.Format(
                CultureInfo.InvariantCulture,
                "LoginInfo.FromJson: the saved account is not valid JSON (line {0}, byte {1})",
                e.LineNumber,
                e.BytePositionInLine));
            return null;
        }
    }

    [Guarded]
    private string? ToJsonCore() => JsonSerializer.Serialize(this, s_options);
}
