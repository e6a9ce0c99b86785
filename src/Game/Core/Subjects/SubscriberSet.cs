namespace VornModule.Postwing;

/// <summary>The subscribers of one event interface, each once by identity.</summary>
internal sealed class SubscriberSet<T> : ISubscriberSet
    where T : ISubjectEvent
{
    public HashSet<T> Items { get; } = new(ReferenceEqualityComparer.Instance as IEqualityComparer<T>);

    public void Add(ISubjectEvent handler) => Items.Add((T)handler);

    public void Remove(ISubjectEvent handler) => Items.Remove((T)handler);
}
