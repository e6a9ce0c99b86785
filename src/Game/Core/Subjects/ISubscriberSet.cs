namespace VornModule.Postwing;

/// <summary>A subscriber set reached without its type argument, for subscribing under a run-time interface.</summary>
internal interface ISubscriberSet
{
    void Add(ISubjectEvent handler);

    void Remove(ISubjectEvent handler);
}
