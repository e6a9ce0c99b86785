using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>The null and emptiness tests and the first-greatest and first-least choosers that screens call.</summary>
public static partial class MobileInspectorExtension
{
    /// <summary>
    /// A null reference, or an optional value without one; a plain value is never null. A plain reference test:
    /// a destroyed engine object that is still referenced counts as present.
    /// </summary>
    [Guarded]
    private static bool IsNullCore<T>(T target) => target is null;

    [Guarded]
    private static bool IsNullOrEmptyCore<T>(T[]? target) => target is null || target.Length < 1;

    [Guarded]
    private static bool IsNullOrEmptyCore<T>(List<T>? target) => target is null || target.Count < 1;

    /// <summary>The first greatest element; the default for an empty array, and with a warning for none.</summary>
    [Guarded]
    private static T? ChooseMaxCore<T>(T[] array)
        where T : IComparable => Choose(Required(array), static (candidate, best) => candidate.CompareTo(best) > 0);

    [Guarded]
    private static T? ChooseMaxCore<T>(List<T> list)
        where T : IComparable => Choose(Required(list), static (candidate, best) => candidate.CompareTo(best) > 0);

    /// <summary>The first least element; the default for an empty array, and with a warning for none.</summary>
    [Guarded]
    private static T? ChooseMinCore<T>(T[] array)
        where T : IComparable => Choose(Required(array), static (candidate, best) => candidate.CompareTo(best) < 0);

    [Guarded]
    private static T? ChooseMinCore<T>(List<T> list)
        where T : IComparable => Choose(Required(list), static (candidate, best) => candidate.CompareTo(best) < 0);

    /// <summary>The greatest key of the list's elements (the key, not the element).</summary>
    [Guarded]
    private static Y? ChooseMaxByFuncCore<T, Y>(List<T> list, Func<T, Y>? func)
        where Y : IComparable => ChooseKey(Required(list), func, static (candidate, best) => candidate.CompareTo(best) > 0);

    /// <summary>The least key of the list's elements (the key, not the element).</summary>
    [Guarded]
    private static Y? ChooseMinByFuncCore<T, Y>(List<T> list, Func<T, Y>? func)
        where Y : IComparable => ChooseKey(Required(list), func, static (candidate, best) => candidate.CompareTo(best) < 0);

    private static IReadOnlyList<T> Required<T>(IReadOnlyList<T>? sequence) =>
        sequence ?? throw new ArgumentNullException(nameof(sequence), "MobileInspectorExtension: no sequence to choose from");

    // The list's count is read anew at every step, and only a strictly better element replaces the best.
    private static T? Choose<T>(IReadOnlyList<T> sequence, Func<T, T, bool> better)
    {
        if (sequence.Count == 0)
        {
            return default;
        }

        var best = sequence[0];
        for (var i = 1; i < sequence.Count; i++)
        {
            if (better(sequence[i], best))
            {
                best = sequence[i];
            }
        }

        return best;
    }

    private static Y? ChooseKey<T, Y>(IReadOnlyList<T> list, Func<T, Y>? func, Func<Y, Y, bool> better)
    {
        if (list.Count == 0 || func is null)
        {
            return default;
        }

        var best = func(list[0]);
        for (var i = 1; i < list.Count; i++)
        {
            if (better(func(list[i]), best))
            {
                best = func(list[i]);
            }
        }

        return best;
    }
}

/// <summary>The width of a rectangle and size setters that keep its pivot point where it stands.</summary>
public static class RectTransformExtensions
{
    public const float FailedWidth = VornConstants.Fail;

    /// <summary>The rectangle's own width, before scaling; -1e9 with a warning for none.</summary>
    public static float GetWidth(this Tolven.Engine.UI.RectTransform? trans)
    {
        if (trans is null)
        {
            VornLogger.LogWarning("RectTransformExtensions.GetWidth: no rectangle");
            return FailedWidth;
        }

        return trans.Rect.Width;
    }

    /// <summary>Resizes around the pivot: pivot 0 keeps the left (bottom) edge, 1 the right (top), 0.5 the centre.</summary>
    public static int SetSize(this Tolven.Engine.UI.RectTransform? trans, System.Numerics.Vector2 newSize)
    {
        if (trans is null)
        {
            VornLogger.LogWarning("RectTransformExtensions.SetSize: no rectangle");
            return VornConstants.Fail;
        }

        var rect = trans.Rect;
        var d = new System.Numerics.Vector2(newSize.X - rect.Width, newSize.Y - rect.Height);
        var pivot = trans.Pivot;
        trans.OffsetMin -= new System.Numerics.Vector2(d.X * pivot.X, d.Y * pivot.Y);
        trans.OffsetMax += new System.Numerics.Vector2(d.X * (1f - pivot.X), d.Y * (1f - pivot.Y));
        return VornConstants.Success;
    }

    public static int SetWidth(this Tolven.Engine.UI.RectTransform? trans, float newSize) =>
        trans is null ? trans.SetSize(default) : Done(trans.SetSize(new System.Numerics.Vector2(newSize, trans.Rect.Height)));

    public static int SetHeight(this Tolven.Engine.UI.RectTransform? trans, float newSize) =>
        trans is null ? trans.SetSize(default) : Done(trans.SetSize(new System.Numerics.Vector2(trans.Rect.Width, newSize)));

    private static int Done(int _) => VornConstants.Success;
}
