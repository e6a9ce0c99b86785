namespace Tolven.Makeover;

/// <summary>The story data, its listeners, the coins and, once a page shows rooms, the room view.</summary>
public sealed class MakeoverManager
{
    public MakeoverManager(IMakeoverInitializer initializer, IMakeoverEvent[] listeners)
        : this(initializer, new MakeoverData(initializer), listeners)
    {
    }

    public MakeoverManager(IMakeoverInitializer initializer, MakeoverData makeoverData, IMakeoverEvent[] listeners)
    {
        Initializer = initializer;
        Listeners = new List<IMakeoverEvent>(listeners);
        CurrencyHandler = initializer.CurrencyHandler;
        Data = makeoverData;
    }

    public IMakeoverInitializer Initializer { get; }

    public List<IMakeoverEvent> Listeners { get; }

    public ICurrencyHandler CurrencyHandler { get; }

    public MakeoverData Data { get; }

    public MakeoverView? View { get; private set; }

    /// <summary>The first room not cleared; the last room once all are (−1 with no rooms).</summary>
    public int LastOpenedRoomIndex
    {
        get
        {
            var rooms = Data.Rooms;
            for (var i = 0; i < rooms.Length; i++)
            {
                if (!rooms[i].Record.isCleared)
                {
                    return i;
                }
            }

            return rooms.Length - 1;
        }
    }

    public void InitializeView(IMakeoverViewInitializer viewInitializer)
    {
        View ??= new MakeoverView();
        View.Initialize(this, viewInitializer);
    }

    /// <summary>Starts the event on every listener in list order, then waits for all of them.</summary>
    internal Task Broadcast(Func<IMakeoverEvent, Task> send)
    {
        var tasks = new Task[Listeners.Count];
        for (var i = 0; i < tasks.Length; i++)
        {
            tasks[i] = send(Listeners[i]);
        }

        return Task.WhenAll(tasks);
    }

    internal void Notify(Action<IMakeoverEvent> send)
    {
        foreach (var listener in Listeners.ToArray())
        {
            send(listener);
        }
    }
}
