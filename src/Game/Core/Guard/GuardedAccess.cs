namespace VornPlatform;

/// <summary>Accessibility of a generated guard wrapper. The generator reads these by position: append only.</summary>
public enum GuardedAccess
{
    Public,
    Internal,
    Protected,
    ProtectedInternal,
    PrivateProtected,
    Private,
}
