namespace VornPlatform;

/// <summary>Outcome of the account deletion steps: whether it went through and, if not, why.</summary>
public readonly record struct ErrorReason(bool isOk, string reason)
{
    public static readonly ErrorReason Ok = new(true, string.Empty);
}
