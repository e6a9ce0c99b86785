using System.Globalization;
using System.Numerics;
using VornPlatform;

/// <summary>The inspector's number text, guarded invocation and vector setters.</summary>
public static partial class MobileInspectorExtension
{
    /// <summary>Runs the action when there is one; a throw is logged and answered with the failure status.</summary>
    [Guarded]
    private static int InvokeSafelyCore(Action? action)
    {
        action?.Invoke();
        return VornConstants.Success;
    }

    public static Vector2 SetX(this Vector2 vec, float x) => new(x, vec.Y);

    public static Vector2 SetY(this Vector2 vec, float y) => new(vec.X, y);

    /// <summary>The number's own text, with ".0" added when it has no point: 3 shows as "3.0", 2.5 as "2.5".</summary>
    [Guarded]
    private static string? MakeFloatForDisplayCore(float f)
    {
        var text = f.ToString(CultureInfo.CurrentCulture);
        return text.Contains('.', StringComparison.Ordinal) ? text : string.Format(CultureInfo.InvariantCulture, "{0}{1}", text, ".0");
    }
}
