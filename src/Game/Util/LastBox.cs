namespace VornModule.Utility;

/// <summary>
/// The last value handed out as an object, handed out again while the next value equals it. <typeparamref name="T"/>
/// holds no references, so one box serves every holder: reading it unboxes a copy of the holder's own, and
/// nothing a holder does to its copy reaches the box or another holder.
/// </summary>
internal struct LastBox<T>
    where T : unmanaged, IEquatable<T>
{
    private object? _box;

    /// <summary><paramref name="value"/> as an object: the last box when it holds an equal value, else a new one kept in its place.</summary>
    public object Of(T value)
    {
        if (_box is T last && last.Equals(value))
        {
            return _box;
        }

        _box = value;
        return _box;
    }
}
