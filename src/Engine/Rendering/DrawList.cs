using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Rendering;

/// <summary>
/// The live renderers of a runtime, drawn back to front: screen-overlay bucket last, then sorting layer,
/// sorting order, depth (farther first) and the order they went live. Depth can change every frame, so the
/// order is checked each frame and re-sorted only when it broke. A removal only clears the renderer's slot (a
/// pooled board takes pieces out all the time); the list closes its gaps, keeping the order, before it is read.
/// </summary>
internal sealed class DrawList
{
    // A comparison, not a comparer: sorting with a comparer makes a delegate of its Compare on every sort, and a
    // re-sort follows every renderer that comes back on (a pooled effect taken again).
    private static readonly Comparison<Entry> s_order = static (a, b) => Compare(a.Item!, b.Item!);

    private readonly List<WorldClip> _clips = new();
    private readonly ItemView _view;

    // Entries rather than a Renderer[]: storing into an array of a struct needs no covariance check, and
    // renderers go in and out of the list as often as pooled pieces are taken and returned.
    private Entry[] _items = new Entry[64];
    private int _count;
    private long _sequence;
    private bool _sorted = true;
    private int _gaps;

    public DrawList()
    {
        _view = new ItemView(this);
    }

    public int Count => _count - _gaps;

    /// <summary>Room the list has before it must grow, gaps included.</summary>
    internal int Capacity => _items.Length;

    /// <summary>Renderers in draw order as of the last draw (hit tests walk it backwards).</summary>
    public IReadOnlyList<Renderer> Items
    {
        get
        {
            Compact();
            return _view;
        }
    }

    public static int Compare(Renderer a, Renderer b)
    {
        var c = a.SortBucketCached.CompareTo(b.SortBucketCached);
        if (c != 0)
        {
            return c;
        }

        c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0)
        {
            return c;
        }

        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
        {
            return c;
        }

        c = b.SortDepth.CompareTo(a.SortDepth);
        return c != 0 ? c : a.LiveSequence.CompareTo(b.LiveSequence);
    }

    public void Add(Renderer r)
    {
        r.LiveSequence = NextSequence();
        if (_count == _items.Length)
        {
            // Headless runs close the gaps only once they are half the list, so a full list often has room in
            // them: it grows only when they are less than a quarter of it (closing them then leaves a quarter free
            // for the next adds, so no add closes them again at once).
            if (_gaps * 4 >= _count)
            {
                Compact();
            }
            else
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }

        r.DrawIndex = _count;
        _items[_count++] = new Entry(r);
        _sorted = false;
    }

    public void Remove(Renderer r)
    {
        var i = r.DrawIndex;
        if ((uint)i >= (uint)_count || !ReferenceEquals(_items[i].Item, r))
        {
            return;
        }

        _items[i] = default;
        r.DrawIndex = -1;
        _gaps++;

        // Headless runs never draw, so the gaps are closed here too once they are half the list.
        if (_gaps > 32 && _gaps * 2 > _count)
        {
            Compact();
        }
    }

    public void AddClip(WorldClip clip) => _clips.Add(clip);

    public void RemoveClip(WorldClip clip) => _clips.Remove(clip);

    /// <summary>The next live-order number; things that sort like renderers (touch areas) take one too.</summary>
    public long NextSequence() => ++_sequence;

    public void MarkUnsorted() => _sorted = false;

    public void Sort()
    {
        Compact();
        for (var i = 0; i < _count; i++)
        {
            var r = _items[i].Item!;
            r.SortDepth = r.ComputeSortDepth();
            r.SortBucketCached = r.SortBucket;
        }

        if (_sorted)
        {
            for (var i = 1; i < _count; i++)
            {
                if (Compare(_items[i - 1].Item!, _items[i].Item!) > 0)
                {
                    _sorted = false;
                    break;
                }
            }
        }

        if (!_sorted)
        {
            // The order is total (no two renderers went live at the same number), so any sort gives the same.
            _items.AsSpan(0, _count).Sort(s_order);
            _sorted = true;
            for (var i = 0; i < _count; i++)
            {
                _items[i].Item!.DrawIndex = i;
            }
        }
    }

    public void Draw(IRenderBackend backend, View defaultView)
    {
        Sort();
        var windowView = true;
        backend.SetView(View.Identity);

        WorldClip? activeClip = null;

        // Renderers must not add or remove renderers while drawing; the bound guards against it anyway.
        var count = _count;
        for (var i = 0; i < count && i < _count; i++)
        {
            if (_items[i].Item is not { } r)
            {
                continue;
            }

            if (r.DrawsInWindowPixels != windowView)
            {
                windowView = r.DrawsInWindowPixels;
                backend.SetView(windowView ? View.Identity : defaultView);
            }

            if (_clips.Count > 0)
            {
                var clip = ClipOf(r);
                if (clip != activeClip)
                {
                    if (activeClip is not null)
                    {
                        backend.PopScissor();
                        activeClip = null;
                    }

                    if (clip is not null && Camera.Main is { } camera)
                    {
                        // The clip is in window pixels, whatever view the renderer draws in.
                        if (!windowView)
                        {
                            backend.SetView(View.Identity);
                        }

                        backend.PushScissor(clip.WindowRect(camera));
                        activeClip = clip;
                        if (!windowView)
                        {
                            backend.SetView(defaultView);
                        }
                    }
                }
            }

            try
            {
                r.Draw(backend);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"{r.GetType().Name}.Draw on '{r.GameObject.Name}'");
            }
        }

        if (activeClip is not null)
        {
            backend.PopScissor();
        }
    }

    /// <summary>Closes the gaps removals left, keeping the order.</summary>
    private void Compact()
    {
        if (_gaps == 0)
        {
            return;
        }

        // The renderers before the first gap keep their places (each holds its index already), so only those after
        // it are moved and told: a board's lasting renderers lead the list, and only the pooled ones behind them
        // come and go.
        var items = _items;
        var kept = 0;
        while (kept < _count && items[kept].Item is not null)
        {
            kept++;
        }

        for (var i = kept + 1; i < _count; i++)
        {
            var entry = items[i];
            if (entry.Item is { } r)
            {
                r.DrawIndex = kept;
                items[kept++] = entry;
            }
        }

        Array.Clear(items, kept, _count - kept);
        _count = kept;
        _gaps = 0;
    }

    /// <summary>The innermost live clip among the renderer's ancestors (itself included), or null.</summary>
    private WorldClip? ClipOf(Renderer r)
    {
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            for (var i = 0; i < _clips.Count; i++)
            {
                if (ReferenceEquals(_clips[i].Transform, t))
                {
                    return _clips[i];
                }
            }
        }

        return null;
    }

    private readonly struct Entry(Renderer r)
    {
        public readonly Renderer? Item = r;
    }

    /// <summary>The live renderers as a list, read where they stand (after <see cref="Items"/> closed the gaps).</summary>
    private sealed class ItemView(DrawList owner) : IReadOnlyList<Renderer>
    {
        public int Count => owner._count;

        public Renderer this[int index] =>
            (uint)index < (uint)owner._count ? owner._items[index].Item! : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<Renderer> GetEnumerator()
        {
            for (var i = 0; i < owner._count; i++)
            {
                yield return owner._items[i].Item!;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
