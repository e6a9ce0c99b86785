namespace VornModule.Postwing;

/// <summary>
/// Subscribers by the event interfaces they implement; the owner publishes by calling each subscriber of
/// one interface. Main thread only. <see cref="GetSubject{T}"/> returns the live set: do not change the
/// subscriptions of T while iterating it.
/// </summary>
public sealed class SubjectManager : ISubjectManager
{
    private readonly Dictionary<Type, ISubscriberSet> _subjects = new();

    public IEnumerable<T> GetSubject<T>()
        where T : ISubjectEvent =>
        _subjects.TryGetValue(typeof(T), out var set) ? ((SubscriberSet<T>)set).Items : Array.Empty<T>();

    public void SubscribeSubjectSpecific<T>(T handler)
        where T : ISubjectEvent
    {
        if (typeof(T) == typeof(ISubjectEvent))
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(handler);
        if (!_subjects.TryGetValue(typeof(T), out var set))
        {
            set = new SubscriberSet<T>();
            _subjects.Add(typeof(T), set);
        }

        set.Add(handler);
    }

    public void SubscribeSubjects(ISubjectEvent handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        foreach (var type in EventInterfaces(handler))
        {
            if (!_subjects.TryGetValue(type, out var set))
            {
                set = (ISubscriberSet)Activator.CreateInstance(typeof(SubscriberSet<>).MakeGenericType(type))!;
                _subjects.Add(type, set);
            }

            set.Add(handler);
        }
    }

    public void UnsubscribeSubjectSpecific<T>(T handler)
        where T : ISubjectEvent
    {
        if (handler is not null && _subjects.TryGetValue(typeof(T), out var set))
        {
            set.Remove(handler);
        }
    }

    public void UnsubscribeSubjects(ISubjectEvent handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        foreach (var type in EventInterfaces(handler))
        {
            if (_subjects.TryGetValue(type, out var set))
            {
                set.Remove(handler);
            }
        }
    }

    /// <summary>The interfaces of the handler's class that extend the marker, not the marker itself.</summary>
    private static IEnumerable<Type> EventInterfaces(ISubjectEvent handler) =>
        handler.GetType().GetInterfaces().Where(static i => i != typeof(ISubjectEvent) && typeof(ISubjectEvent).IsAssignableFrom(i));
}
