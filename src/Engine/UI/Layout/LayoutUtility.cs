/*
 * Answers how much room an object asks for and whether it has a live component of a given kind.
 * The size getters end in GetProperty, which scans the object's components and reads live elements
 * through Read. Nothing is cached here, so LayoutRebuilder has the elements calculate an axis
 * before it runs the controllers for that axis. It also uses HasLive to find where a rebuild
 * starts and whether to calculate an object's children.
 */
namespace Tolven.Engine.UI.Layout;

/// <summary>
/// Reads the layout needs of an object from its <see cref="ILayoutElement"/>s: per property the element of
/// highest priority with a non-negative value wins, the largest value among equals. Preferred sizes are at
/// least the minimum.
/// </summary>
public static class LayoutUtility
{
    private const int Min = 0;
    private const int Preferred = 1;
    private const int Flexible = 2;

    public static float GetMinSize(RectTransform rect, Axis axis) => GetProperty(rect, axis, Min);

    /// <summary>
    /// Different elements may win the two properties, so the preferred value alone can fall below
    /// the minimum: minimum 50 and preferred 30 give 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, Axis axis) =>
        Math.Max(GetProperty(rect, axis, Min), GetProperty(rect, axis, Preferred));

    public static float GetFlexibleSize(RectTransform rect, Axis axis) => GetProperty(rect, axis, Flexible);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, Axis.Horizontal);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, Axis.Horizontal);

    public static float GetFlexibleWidth(RectTransform rect) => GetFlexibleSize(rect, Axis.Horizontal);

    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, Axis.Vertical);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, Axis.Vertical);

    public static float GetFlexibleHeight(RectTransform rect) => GetFlexibleSize(rect, Axis.Vertical);

    /// <summary>True when an enabled <see cref="ILayoutIgnorer"/> on the object asks to be left out.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A component that is not a Behaviour has no enabled state to check, so it counts as live.
    /// </summary>
    internal static bool IsLive(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    internal static bool HasLive<T>(GameObject.ComponentView components)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static float GetProperty(RectTransform rect, Axis axis, int which)
    {
        var components = rect.GameObject.ComponentList;
        // Remains the result when no live element gives a non-negative value.
        var value = 0f;
        var priority = int.MinValue;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !IsLive(components[i]) || e.LayoutPriority < priority)
            {
                continue;
            }

            var v = Read(e, axis, which);
            // A negative value leaves the priority untouched, so a lower one can still win: -1 at
            // priority 2 and 30 at priority 0 give 30.
            if (v < 0f)
            {
                continue;
            }

            // A higher priority replaces even a larger value: 80 at priority 0, then 20 at
            // priority 1, gives 20.
            if (e.LayoutPriority > priority)
            {
                priority = e.LayoutPriority;
                value = v;
            }
            else if (v > value)
            {
                value = v;
            }
        }

        return value;
    }

    private static float Read(ILayoutElement e, Axis axis, int which) => (axis, which) switch
    {
        (Axis.Horizontal, Min) => e.MinWidth,
        (Axis.Horizontal, Preferred) => e.PreferredWidth,
        (Axis.Horizontal, _) => e.FlexibleWidth,
        (_, Min) => e.MinHeight,
        (_, Preferred) => e.PreferredHeight,
        _ => e.FlexibleHeight,
    };
}
