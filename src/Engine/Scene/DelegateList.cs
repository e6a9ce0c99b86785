namespace Tolven.Engine.SceneManagement;

/// <summary>
/// Subscribers of an event kept in one growing array, so that a handler added again and again (a pooled popup
/// subscribing at each enabling) makes nothing once the array has room, where a multicast delegate builds a new
/// invocation list at every add and remove. Raising (in the kinds below) behaves as invoking a multicast delegate
/// does: subscribers are called in the order they subscribed, a handler added or removed during a raise only counts
/// from the next raise, the same handler may be subscribed twice, removing it takes its last subscription, and an
/// exception from a handler ends the raise and goes to the raiser.
/// </summary>
public abstract class DelegateList<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate?[] _handlers = [];
    private int _count;

    // Raises running now. While any runs, a change writes to a fresh copy so each running raise keeps
    // walking the handlers it began with.
    private int _raising;

    public int Count => _count;

    public void Add(TDelegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        if (!handler.HasSingleTarget)
        {
            // A combined delegate subscribes each of its handlers, as adding it to a multicast one does.
            foreach (var one in Delegate.EnumerateInvocationList(handler))
            {
                Add(one);
            }

            return;
        }

        if (_raising > 0 || _count == _handlers.Length)
        {
            var next = new TDelegate?[_count == _handlers.Length ? Math.Max(4, _count * 2) : _handlers.Length];
            Array.Copy(_handlers, next, _count);
            _handlers = next;
        }

        _handlers[_count++] = handler;
    }

    public void Remove(TDelegate? handler)
    {
        if (handler is null || _count == 0)
        {
            return;
        }

        var length = handler.HasSingleTarget ? 1 : CountOf(handler);
        var at = LastRunOf(handler, length);
        if (at < 0)
        {
            return;
        }

        if (_raising > 0)
        {
            var next = new TDelegate?[_handlers.Length];
            Array.Copy(_handlers, next, _count);
            _handlers = next;
        }

        Array.Copy(_handlers, at + length, _handlers, at, _count - at - length);
        Array.Clear(_handlers, _count - length, length);
        _count -= length;
    }

    /// <summary>The handlers a raise begun now walks, and how many; call <see cref="EndRaise"/> after the walk.</summary>
    protected TDelegate?[] BeginRaise(out int count)
    {
        count = _count;
        _raising++;
        return _handlers;
    }

    protected void EndRaise() => _raising--;

    private static int CountOf(TDelegate combined)
    {
        var n = 0;
        foreach (var _ in Delegate.EnumerateInvocationList(combined))
        {
            n++;
        }

        return n;
    }

    // Where the last run of subscriptions equal to the handler's own list starts (a combined delegate
    // is taken out only where all its handlers stand together in its order), or -1.
    private int LastRunOf(TDelegate handler, int length)
    {
        if (length == 1)
        {
            return Array.LastIndexOf(_handlers, handler, _count - 1, _count);
        }

        for (var start = _count - length; start >= 0; start--)
        {
            var i = start;
            var all = true;
            foreach (var one in Delegate.EnumerateInvocationList(handler))
            {
                if (!one.Equals(_handlers[i++]))
                {
                    all = false;
                    break;
                }
            }

            if (all)
            {
                return start;
            }
        }

        return -1;
    }
}
