using VornPlatform;
/// <summary>Inspector helpers of the developer tools; only the presence test so far.</summary>
public static partial class MobileInspectorExtension
{
    /// <summary>A plain reference test: a destroyed engine object that is still referenced counts as present.</summary>
    [Guarded]
    private static bool IsNotNullCore<T>(T target) => target is not null;
}
