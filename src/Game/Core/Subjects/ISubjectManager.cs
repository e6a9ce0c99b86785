/*
 * Offers subscribing and unsubscribing in two forms: under one compile-time type, or through the
 * bare marker.
 */
namespace VornModule.Postwing;

/// <summary>A typed publish/subscribe registry keyed by event interface.</summary>
public interface ISubjectManager
{
    IEnumerable<T> GetSubject<T>()
        where T : ISubjectEvent;

    /// <summary>
    /// Write T out: inference takes the argument's declared type, which may be a class.
    /// </summary>
    void SubscribeSubjectSpecific<T>(T handler)
        where T : ISubjectEvent;

    void SubscribeSubjects(ISubjectEvent handler);

    void UnsubscribeSubjectSpecific<T>(T handler)
        where T : ISubjectEvent;

    void UnsubscribeSubjects(ISubjectEvent handler);
}
