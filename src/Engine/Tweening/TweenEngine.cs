using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolven.Engine.Tweening;

/// <summary>
/// Runs the tweens of one runtime, once per frame in the loop's tween phase.
/// <para>
/// Timing: a tween advances in the first tween phase at or after its creation, by that phase's delta, so one
/// made in frame N's Update (or by a callback earlier in frame N's tween phase) has played one delta when
/// frame N ends; after k phases its elapsed time is k × delta minus its delay. It completes in the phase
/// where elapsed reaches its duration (within a microsecond, as summed float deltas drift) and holds its
/// end value exactly from then on.
/// </para>
/// The update walks one list by index without allocating; a kill only flags the tween, and the list is
/// compacted after the walk, so killing or creating tweens from callbacks is safe.
/// </summary>
internal sealed class TweenEngine
{
    private readonly List<Tween> _tweens = new(64);

    // Takes the old place of a replayed tween that the list still held, so the tween runs once per phase.
    private readonly Tween _vacant;
    private int _activeCount;

    // Listed tweens aimed at a component that had no game object when counted: while any is listed, a game
    // object's count cannot rule it out, so look-ups of game objects walk the list.
    private int _unownedTargets;
    private bool _needsCompact;
    private bool _updating;

    // Look-up walks under way. Their callbacks may look tweens up too; the list is compacted only once the
    // outermost walk is done, as closing gaps under a walk would move tweens it has not reached past it.
    private int _walking;

    // The keys the listed tweens may answer to, one bit per hash of each tween's id and of its target, so a
    // look-up of a key that no listed tween carries (most of them: a piece completes its own tweens at every
    // step of its fall) skips the walk. A bit may stay set for a key no longer listed until the next
    // compaction rebuilds the table; a set bit only means "walk the list". Engine objects (transforms, game
    // objects, components) are kept out of the table: each counts the listed tweens that name it (see
    // EngineObject.ListedTweenRefs), which answers a look-up of one exactly and without hashing.
    private const int KeyWordBits = 6;
    private const int KeySlotBits = 10;
    private readonly ulong[] _keyBits = new ulong[1 << (KeySlotBits - KeyWordBits)];

    // Set when a tween aimed at something other than an engine object goes into the key table; cleared when the
    // table is rebuilt. A set flag only means "ask the key table for the key's identity too".
    private bool _plainTargetListed;

    public TweenEngine()
    {
        _vacant = new Sequence(this);
        _vacant.MarkVacant();
    }

    /// <summary>True for a runtime that draws no frames: visual-only timelines play lean there.</summary>
    public bool DrawsNoFrames { get; init; }

    /// <summary>Root tweens alive (those inside sequences count through their sequence).</summary>
    public int ActiveCount => _activeCount;

    /// <summary>Whether a root tween that ends (not one looping for ever) is playing, its delay included.</summary>
    public bool AnyTimedPlaying()
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsUpdatable && tween.Loops >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The ease new value and path tweens start with.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public void Update(float scaledDelta, float unscaledDelta)
    {
        _updating = true;
        try
        {
            // Count is read on every pass, so tweens created during the walk advance in it too.
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (!tween.IsUpdatable)
                {
                    continue;
                }

                var delta = (tween.UpdateUnscaled ? unscaledDelta : scaledDelta) * tween.TimeScale;
                if (!(delta > 0f))
                {
                    continue;
                }

                if (tween.HasDestroyedTarget)
                {
                    tween.KillCore();
                    continue;
                }

                Advance(tween, delta);
            }
        }
        finally
        {
            _updating = false;
        }

        Compact();
    }

    // The guard sits apart from the walk: a handler inside the loop would keep the walk's locals in memory
    // rather than in registers for every tween.
    private static void Advance(Tween tween, float delta)
    {
        try
        {
            tween.Advance(delta);
        }
        catch (Exception e)
        {
            tween.Fail(e);
        }
    }

    /// <summary>Kills every root tween (their sequences' children with them); returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var count = 0;
        _walking++;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsActive && !tween.IsNested)
                {
                    tween.Kill(complete);
                    count++;
                }
            }
        }
        finally
        {
            _walking--;
        }

        Compact();
        return count;
    }

    public int Kill(object idOrTarget, bool complete)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        var count = 0;
        if (!MayBeListed(idOrTarget))
        {
            Compact();
            return count;
        }

        var owner = idOrTarget as GameObject;
        _walking++;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (IsLiveMatch(tween, idOrTarget, owner))
                {
                    tween.Kill(complete);
                    count++;
                }
            }
        }
        finally
        {
            _walking--;
        }

        Compact();
        return count;
    }

    public int Complete(object idOrTarget, bool withCallbacks)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        var count = 0;
        if (!MayBeListed(idOrTarget))
        {
            Compact();
            return count;
        }

        var owner = idOrTarget as GameObject;
        _walking++;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (IsLiveMatch(tween, idOrTarget, owner) && !tween.IsComplete)
                {
                    tween.Complete(withCallbacks);
                    count++;
                }
            }
        }
        finally
        {
            _walking--;
        }

        Compact();
        return count;
    }

    /// <summary>Pauses every running top-level tween (while a full-screen ad plays, say).</summary>
    public int PauseAll()
    {
        var count = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && !tween.IsNested && !tween.IsPaused)
            {
                tween.Pause();
                count++;
            }
        }

        return count;
    }

    /// <summary>Resumes every paused top-level tween that has not completed.</summary>
    public int PlayAll()
    {
        var count = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && !tween.IsNested && tween.IsPaused && !tween.IsComplete)
            {
                tween.Play();
                count++;
            }
        }

        return count;
    }

    public int Pause(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        var count = 0;
        var owner = idOrTarget as GameObject;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (IsLiveMatch(tween, idOrTarget, owner) && !tween.IsPaused)
            {
                tween.Pause();
                count++;
            }
        }

        return count;
    }

    public int Play(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        var count = 0;
        var owner = idOrTarget as GameObject;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (IsLiveMatch(tween, idOrTarget, owner) && tween.IsPaused && !tween.IsComplete)
            {
                tween.Play();
                count++;
            }
        }

        return count;
    }

    public bool IsTweening(object idOrTarget, bool alsoCheckPlaying)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        if (!MayBeListed(idOrTarget))
        {
            return false;
        }

        var owner = idOrTarget as GameObject;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (IsLiveMatch(tween, idOrTarget, owner) && (!alsoCheckPlaying || tween.IsPlaying))
            {
                return true;
            }
        }

        return false;
    }

    internal T Register<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        tween.Listed = true;
        NoteKeys(tween);
        _activeCount++;
        return tween;
    }

    /// <summary>A killed root tween plays again: at the end of the list, as a new one would.</summary>
    internal void Relist(Tween tween)
    {
        if (tween.Listed && IndexOf(tween) is var index and >= 0)
        {
            _tweens[index] = _vacant;
            UncountRefs(tween);
            _needsCompact = true;
        }

        Register(tween);
    }

    // By reference: a tween is equal only to itself, and the list's own search would ask each one.
    private int IndexOf(Tween tween)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (ReferenceEquals(_tweens[i], tween))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A root tween was killed or moved into a sequence.</summary>
    internal void OnRootRemoved()
    {
        _activeCount--;
        _needsCompact = true;
    }

    /// <summary>A listed tween's id or target changed (or it was just listed): its keys go into the table.</summary>
    internal void NoteKeys(Tween tween)
    {
        SetKeyBits(tween);
        UncountRefs(tween);
        CountRefs(tween);
    }

    private void SetKeyBits(Tween tween)
    {
        SetKeySlot(tween.IdKeySlot);
        if (tween.TargetKeySlot >= 0)
        {
            SetKeySlot(tween.TargetKeySlot);
            _plainTargetListed = true;
        }
    }

    // A listed tween is counted once, on the engine objects that its target and id are now and on the game
    // object its target belongs to; it keeps what it was counted on until it leaves the list.
    private void CountRefs(Tween tween)
    {
        if (tween.Target is EngineObject target)
        {
            target.ListedTweenRefs++;
            tween.CountedTarget = target;
            if (target is Component component)
            {
                if (component.GameObject is { } owner)
                {
                    owner.ListedTweenRefs++;
                    tween.CountedOwner = owner;
                }
                else
                {
                    _unownedTargets++;
                    tween.CountedUnowned = true;
                }
            }
        }

        if (tween.Id is EngineObject id)
        {
            id.ListedTweenRefs++;
            tween.CountedId = id;
        }
    }

    private void UncountRefs(Tween tween)
    {
        if (tween.CountedTarget is { } target)
        {
            target.ListedTweenRefs--;
            tween.CountedTarget = null;
        }

        if (tween.CountedOwner is { } owner)
        {
            owner.ListedTweenRefs--;
            tween.CountedOwner = null;
        }

        if (tween.CountedUnowned)
        {
            _unownedTargets--;
            tween.CountedUnowned = false;
        }

        if (tween.CountedId is { } id)
        {
            id.ListedTweenRefs--;
            tween.CountedId = null;
        }
    }

    /// <summary>
    /// False only when no listed tween can match the key. An engine object is matched by reference only, so
    /// its count of the listed tweens naming it (or, for a game object, aimed at its components) settles it.
    /// Any other key may match a target that is the same object or an id equal to it (equal values hash
    /// alike), which the key table rules out.
    /// </summary>
    private bool MayBeListed(object key)
    {
        // Numbers and texts, the usual tags, are told apart by their exact type alone; asking any key whether
        // it is an engine object walks its type's ancestry. A number's hash is the number itself.
        if (key is int number)
        {
            return HasKeyBit(number) || MayBeTarget(key);
        }

        if (key is not string && key is EngineObject engineObject)
        {
            return engineObject.ListedTweenRefs > 0 || (_unownedTargets > 0 && key is GameObject);
        }

        return HasKeyBit(key.GetHashCode()) || MayBeTarget(key);
    }

    // A key that is no engine object is the target of a listed tween only by reference; targets of that kind are
    // rare (most tweens aim at a transform or a component), so the key's identity hash is asked only while one
    // was listed since the last compaction.
    private bool MayBeTarget(object key) => _plainTargetListed && HasKeyBit(RuntimeHelpers.GetHashCode(key));

    /// <summary>The key table's slot for a key's hash.</summary>
    internal static short KeySlot(int hash) => (short)(((uint)hash * 0x9E3779B9u) >> (32 - KeySlotBits));

    private void SetKeySlot(int slot)
    {
        if (slot >= 0)
        {
            _keyBits[slot >> KeyWordBits] |= 1UL << (slot & ((1 << KeyWordBits) - 1));
        }
    }

    private bool HasKeyBit(int hash)
    {
        var slot = KeySlot(hash);
        return (_keyBits[slot >> KeyWordBits] & (1UL << (slot & ((1 << KeyWordBits) - 1)))) != 0;
    }

    // A game object also matches the tweens aimed at its components, its transform above all; the walks ask
    // whether the key is one once, not for every tween.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsLiveMatch(Tween tween, object key, GameObject? owner)
    {
        if (!tween.IsActive || tween.IsNested)
        {
            return false;
        }

        var target = tween.Target;
        if (ReferenceEquals(target, key) || (tween.Id is { } id && id.Equals(key)))
        {
            return true;
        }

        return owner is not null && target is Component component && ReferenceEquals(component.GameObject, owner);
    }

    private void Compact()
    {
        if (!_needsCompact || _updating || _walking > 0)
        {
            return;
        }

        // Nothing runs during the compaction, so the list's storage is walked directly.
        var tweens = CollectionsMarshal.AsSpan(_tweens);
        var write = 0;
        for (var read = 0; read < tweens.Length; read++)
        {
            var tween = tweens[read];
            if (tween.IsActive && !tween.IsNested)
            {
                tweens[write++] = tween;
            }
            else
            {
                tween.Listed = false;
                UncountRefs(tween);
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
        _needsCompact = false;

        // The keys of the tweens gone leave the table with them.
        Array.Clear(_keyBits);
        _plainTargetListed = false;
        foreach (var tween in CollectionsMarshal.AsSpan(_tweens))
        {
            SetKeyBits(tween);
        }
    }
}
