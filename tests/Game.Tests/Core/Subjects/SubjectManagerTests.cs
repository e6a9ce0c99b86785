/*
 * These tests pin how SubjectManager files handlers under the event interfaces they implement, and
 * what the send and receive attributes store. The manager only keeps and returns handlers; raising
 * an event is left to the caller, a part played here by Publish. Each test builds its own manager,
 * so no state is shared and no clean-up is needed.
 */
using VornModule.Postwing;
using VornModule.Spinnet;

namespace Tolven.Game.Tests.Core.Subjects;

public sealed class SubjectManagerTests
{
    public interface IA : ISubjectEvent
    {
        void OnA();
    }

    public interface IB : ISubjectEvent
    {
        void OnB();
    }

    /// <summary>
    /// It does not extend ISubjectEvent, so subscribing an object that implements it must not be
    /// disturbed by it.
    /// </summary>
    public interface IPlain
    {
    }

    [Fact]
    public void OneSubscribeReachesEveryEventInterface_OneUnsubscribeRemovesAll_PlainInterfacesIgnored()
    {
        var registry = new SubjectManager();
        var both = new Both();

        registry.SubscribeSubjects(both);
        Publish(registry);
        Assert.Equal((1, 1), (both.A, both.B));
        Assert.Empty(registry.GetSubject<IPlain2>());

        // The counts stay at (1, 1) after the second Publish, which shows that a single call
        // removed the handler from both interfaces.
        registry.UnsubscribeSubjects(both);
        Publish(registry);
        Assert.Equal((1, 1), (both.A, both.B));
        Assert.Empty(registry.GetSubject<IA>());
    }

    [Fact]
    public void HandlerIsKeptOncePerInterface_ByIdentityNotEquality()
    {
        var registry = new SubjectManager();
        var first = new EqualA();
        var second = new EqualA();

        // Three subscriptions of the same instance, two specific and one general, leave one entry.
        // The second instance equals the first but is another object, so the total is 2.
        registry.SubscribeSubjectSpecific<IA>(first);
        registry.SubscribeSubjectSpecific<IA>(first);
        registry.SubscribeSubjects(first);
        registry.SubscribeSubjectSpecific<IA>(second);

        Assert.Equal(2, registry.GetSubject<IA>().Count());
    }

    [Fact]
    public void MarkerOnlyHandlersAndUnknownUnsubscribesChangeNothing()
    {
        var registry = new SubjectManager();
        registry.SubscribeSubjects(new MarkerOnly());
        // Naming the marker interface explicitly does not get round the rule: ISubjectEvent itself
        // never becomes a subject here.
        registry.SubscribeSubjectSpecific<ISubjectEvent>(new MarkerOnly());
        Assert.Empty(registry.GetSubject<ISubjectEvent>());

        // Nothing has been subscribed for IA yet, so this removal must pass quietly.
        registry.UnsubscribeSubjectSpecific<IA>(new EqualA());
        var kept = new EqualA();
        registry.SubscribeSubjectSpecific<IA>(kept);
        // The argument equals the kept handler but is a different object, so removal by equality
        // would wrongly empty the list.
        registry.UnsubscribeSubjectSpecific<IA>(new EqualA());
        Assert.Same(kept, Assert.Single(registry.GetSubject<IA>()));
    }

    [Fact]
    public void ReceiverDeclarationsKeepTheirPhasesAndAssignType()
    {
        var property = typeof(Receivers).GetProperty(nameof(Receivers.Service))!;
        var receive = (ReceiveInterfaceAttribute)Attribute.GetCustomAttribute(property, typeof(ReceiveInterfaceAttribute))!;
        // The declaration on Service passes only a load type, so DefaultOrOne is what the
        // attribute assumes when no assign type is given.
        Assert.Equal(ReceiveInterfaceAssignType.DefaultOrOne, receive.AssignType);
        Assert.Equal([ReceiveInterfaceLoadType.BeforeSceneLoad], receive.loadTypes);

        var send = (SendInterfaceAttribute)Attribute.GetCustomAttribute(typeof(Both), typeof(SendInterfaceAttribute))!;
        Assert.Equal((typeof(IA), 0), (send.desiredType, send.order));
        // The numeric values are pinned, so reordering or inserting enum members fails here.
        Assert.Equal(-1, (int)ReceiveInterfaceLoadType.InitializeOnLoad);
        Assert.Equal(4, (int)ReceiveInterfaceLoadType.SubsystemRegistration);
    }

    private static void Publish(SubjectManager registry)
    {
        foreach (var a in registry.GetSubject<IA>())
        {
            a.OnA();
        }

        foreach (var b in registry.GetSubject<IB>())
        {
            b.OnB();
        }
    }

    /// <summary>
    /// Both does not implement this interface, so asking for its handlers shows that an unused
    /// subject gives an empty sequence and not null.
    /// </summary>
    public interface IPlain2 : ISubjectEvent
    {
    }

    [SendInterface(typeof(IA), 0)]
    private sealed class Both : IA, IB, IPlain
    {
        public int A { get; private set; }

        public int B { get; private set; }

        public void OnA() => A++;

        public void OnB() => B++;
    }

    private sealed class EqualA : IA
    {
        public void OnA()
        {
        }

        /// <summary>
        /// All instances are equal and share one hash code, so a collection based on equality would
        /// merge them; only comparison by reference keeps two.
        /// </summary>
        public override bool Equals(object? obj) => obj is EqualA;

        public override int GetHashCode() => 1;
    }

    private sealed class MarkerOnly : ISubjectEvent
    {
    }

    /// <summary>
    /// Service is never assigned; the property exists so that its attribute can be read by
    /// reflection.
    /// </summary>
    private static class Receivers
    {
        [ReceiveInterface(ReceiveInterfaceLoadType.BeforeSceneLoad)]
        public static IA? Service { get; set; }
    }
}
