using System.Text;
using Tolven.Engine.SceneManagement;

namespace Tolven.Engine.Tests.Scenes;

/// <summary>
/// The scene manager's list of subscribers must behave as the multicast delegate it replaced: each script
/// runs against both, and both must log what the row expects.
/// </summary>
public sealed class HandlerListTests
{
    private interface ISubscribers
    {
        void Add(Action<int, int> handler);

        void Remove(Action<int, int> handler);

        void Raise();
    }

    private sealed class Multicast : ISubscribers
    {
        private Action<int, int>? _handlers;

        public void Add(Action<int, int> handler) => _handlers += handler;

        public void Remove(Action<int, int> handler) => _handlers -= handler;

        public void Raise() => _handlers?.Invoke(1, 2);
    }

    private sealed class Listed : ISubscribers
    {
        public readonly HandlerList<int, int> List = new();

        public void Add(Action<int, int> handler) => List.Add(handler);

        public void Remove(Action<int, int> handler) => List.Remove(handler);

        public void Raise() => List.Raise(1, 2);
    }

    // The one-argument list, each two-argument handler standing for one handler of its own (made once).
    private sealed class ListedOne : ISubscribers
    {
        private readonly HandlerList<int> _list = new();
        private readonly Dictionary<Action<int, int>, Action<int>> _ones = new();

        public void Add(Action<int, int> handler) => _list.Add(One(handler));

        public void Remove(Action<int, int> handler) => _list.Remove(One(handler));

        public void Raise() => _list.Raise(1);

        private Action<int> One(Action<int, int> handler)
        {
            if (!_ones.TryGetValue(handler, out var one))
            {
                one = first => handler(first, 2);
                _ones[handler] = one;
            }

            return one;
        }
    }

    /// <summary>
    /// Handlers are named by letters; <paramref name="subscribed"/> is the order they subscribe in. At its
    /// first call, the handler named before the colon of <paramref name="act"/> runs the steps after it:
    /// "-x" removes x, "+x" adds x, "!" raises again from inside. "|" parts the log of three raises.
    /// </summary>
    [Theory]
    [InlineData("abc", "a:-c+d", "abc|abd|abd")] // removed and added during a raise: counted from the next
    [InlineData("abc", "b:-b", "abc|ac|ac")] // a handler taking itself out
    [InlineData("abc", "b:-a", "abc|bc|bc")] // taking out one already called
    [InlineData("abc", "c:-a-b", "abc|c|c")]
    [InlineData("aba", "a:-a", "aba|ab|ab")] // subscribed twice: the last subscription goes
    [InlineData("ab", "b:+a", "ab|aba|aba")] // subscribed again, called twice
    [InlineData("ab", "a:-z", "ab|ab|ab")] // removing one never subscribed
    [InlineData("ab", "a:+c!", "aabcb|abc|abc")] // a raise from inside sees the change, the outer one not
    public void ChangesDuringARaise_BehaveAsAMulticastDelegate(string subscribed, string act, string expected)
    {
        Assert.Equal(expected, Run(new Multicast(), subscribed, act));
        Assert.Equal(expected, Run(new Listed(), subscribed, act));
        Assert.Equal(expected, Run(new ListedOne(), subscribed, act));
    }

    [Fact]
    public void AThrowingHandler_EndsTheRaiseForTheRaiser_AndTheListStaysUsable()
    {
        foreach (var subscribers in new ISubscribers[] { new Multicast(), new Listed(), new ListedOne() })
        {
            var log = new StringBuilder();
            var thrown = false;
            Action<int, int> d = (_, _) => log.Append('d');
            subscribers.Add((_, _) => log.Append('a'));
            subscribers.Add((_, _) =>
            {
                log.Append('b');
                if (!thrown)
                {
                    thrown = true;
                    subscribers.Add(d);
                    throw new InvalidOperationException("boom");
                }
            });
            subscribers.Add((_, _) => log.Append('c'));

            Assert.Throws<InvalidOperationException>(subscribers.Raise);
            log.Append('|');
            subscribers.Raise();
            subscribers.Remove(d);
            log.Append('|');
            subscribers.Raise();

            Assert.Equal("ab|abcd|abc", log.ToString());
        }
    }

    [Fact]
    public void ACombinedHandler_IsAddedAsItsParts_AndTakenOutOnlyAsTheSameRun()
    {
        foreach (var subscribers in new ISubscribers[] { new Multicast(), new Listed() })
        {
            var log = new StringBuilder();
            Action<int, int> a = (_, _) => log.Append('a');
            Action<int, int> b = (_, _) => log.Append('b');
            Action<int, int> c = (_, _) => log.Append('c');

            subscribers.Add(a + b);
            subscribers.Add(c);
            subscribers.Add(a + b);
            subscribers.Remove(b + a); // not standing in that order: nothing goes
            subscribers.Raise();
            log.Append('|');
            subscribers.Remove(a + b); // the last run of a, b
            subscribers.Raise();
            log.Append('|');
            subscribers.Remove(a + c); // not standing together
            subscribers.Remove(a);
            subscribers.Raise();

            Assert.Equal("abcab|abc|bc", log.ToString());
        }
    }

    [Fact]
    public void AKeptHandler_SubscribedAgainAndAgain_MakesNothingOnceTheListHasRoom()
    {
        var subscribers = new Listed();
        Action<int, int> other = (_, _) => { };
        Action<int, int> kept = (_, _) => { };
        subscribers.Add(other);
        subscribers.Add(kept);
        subscribers.Remove(kept);
        subscribers.Raise();

        Assert.Equal(0, SteadyAllocation.Least(3, () =>
        {
            for (var i = 0; i < 100; i++)
            {
                subscribers.Add(kept);
                subscribers.Raise();
                subscribers.Remove(kept);
            }
        }));
        Assert.Equal(1, subscribers.List.Count);
    }

    private static string Run(ISubscribers subscribers, string subscribed, string act)
    {
        var log = new StringBuilder();
        var handlers = new Dictionary<char, Action<int, int>>();
        var acted = false;
        var actor = act[0];
        var steps = act[2..];
        foreach (var name in "abcdz")
        {
            handlers[name] = (_, _) =>
            {
                log.Append(name);
                if (name != actor || acted)
                {
                    return;
                }

                acted = true;
                for (var i = 0; i < steps.Length; i++)
                {
                    switch (steps[i])
                    {
                        case '-':
                            subscribers.Remove(handlers[steps[++i]]);
                            break;
                        case '+':
                            subscribers.Add(handlers[steps[++i]]);
                            break;
                        case '!':
                            subscribers.Raise();
                            break;
                    }
                }
            };
        }

        foreach (var name in subscribed)
        {
            subscribers.Add(handlers[name]);
        }

        for (var raise = 0; raise < 3; raise++)
        {
            if (raise > 0)
            {
                log.Append('|');
            }

            subscribers.Raise();
        }

        return log.ToString();
    }
}
