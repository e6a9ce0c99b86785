using System.Numerics;
using Tolven.Dialogue;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Makeover;
using Tolven.Popups;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// The episode page's entry sequences. After a room clear: hearts over the cleared room's card, the follower
/// count-up (stored once it ends), then the next card of the episode gliding in and unlocking, or the next
/// episode: its direct messages, its row unlocking and its cards sliding in under the counted lock. With a new
/// episode's messages due, that episode opens 0.7 s after the cards appear. Touches are off while a sequence
/// runs; leaving the page ends it and gives back the touches, the lock and the plain entry type. Every wait
/// has a time-out. Room cards come from the pool "RoomItemBase", each part reset on reuse.
/// </summary>
public partial class EpisodePage
{
    public const string FollowSound = "follow_count";
    public const float FollowerSeconds = 1f;
    public const float DMDelaySeconds = 0.7f;
    public const float NextRoomDelaySeconds = 0.5f;
    public const float SlideInSeconds = 0.4f;

    /// <summary>The longest a sequence waits for the cards to be built, and for the messages popup to close.</summary>
    public const double CardsTimeoutSeconds = 10.0;
    public const double MessagesTimeoutSeconds = 600.0;

    private CancellationTokenSource? _sequenceCancel;
    private bool _sequenceLockHeld;
    private bool _enteredAfterClear;

    /// <summary>The cards keep their scale while a sequence needs them still.</summary>
    public bool isUpdateRoomItemScale { get; private set; } = true;

    /// <summary>The running entry sequence, if any.</summary>
    public Task<int>? Sequence { get; private set; }

    public bool IsTouchOn => graphicRaycaster is not { Interactable: false };

    private void StartEntrySequence()
    {
        var run = param switch
        {
            Param.CLEAR => (Func<CancellationToken, Task<int>>)ClearAnimation,
            Param.DM => DMAnimation,
            _ => null,
        };
        if (run is null)
        {
            return;
        }

        _sequenceCancel = new CancellationTokenSource();
        Sequence = RunSequence(run, _sequenceCancel.Token);
        Sequence.Forget("EpisodePage: the entry sequence");
    }

    private async Task<int> RunSequence(Func<CancellationToken, Task<int>> run, CancellationToken ct)
    {
        SetTouch(false);
        isUpdateRoomItemScale = false;
        try
        {
            return await run(ct);
        }
        catch (OperationCanceledException)
        {
            return VornConstants.Fail;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("EpisodePage: the entry sequence failed: " + e.Message);
            return VornConstants.Fail;
        }
        finally
        {
            FinishSequence();
        }
    }

    /// <summary>Touches back on, the counted lock given back, the entry type plain again.</summary>
    private void FinishSequence()
    {
        if (_sequenceLockHeld)
        {
            _sequenceLockHeld = false;
            ScreenMultiLock.Unlock();
        }

        isUpdateRoomItemScale = true;
        param = Param.NONE;
        if (this.IsAlive())
        {
            SetTouch(true);
        }
    }

    /// <summary>The page is left or destroyed: a running sequence ends at its next wait, with the touches, lock and type restored.</summary>
    private void EndEntrySequence()
    {
        _sequenceCancel?.Cancel();
        if (Sequence is { IsCompleted: false })
        {
            FinishSequence();
        }
    }

    private void SetTouch(bool on)
    {
        if (graphicRaycaster is not null)
        {
            graphicRaycaster.Interactable = on;
        }
    }

    /// <summary>After a room clear: hearts, the follower count-up, then what comes next.</summary>
    public async Task<int> ClearAnimation(CancellationToken ct)
    {
        await WaitForCards(ct);
        var curr = roomItems.FirstOrDefault(static c => c.IsOn);
        if (curr is null)
        {
            return VornConstants.Fail;
        }

        curr.PlayHeartParticle().Forget("EpisodePage: hearts");
        if (curr.Room is { } room && MakeoverCustomDataHelper.GetCustomRoomData(room.Data.TemplateName) is { } data)
        {
            await UpdateFollowerAnimation(data.follwers, ct);
        }

        isUpdateRoomItemScale = true;
        await OpenAnimation(curr, ct);
        return VornConstants.Success;
    }

    /// <summary>A new episode's messages are due: 0.7 s after the cards appear, the next episode opens.</summary>
    public async Task<int> DMAnimation(CancellationToken ct)
    {
        await WaitForCards(ct);
        await Frame.DelayAsync(DMDelaySeconds, DelayType.Scaled, ct);
        isUpdateRoomItemScale = true;
        var curr = roomItems.FirstOrDefault(static c => c.IsOn) ?? roomItems.FirstOrDefault();
        var next = (curr?.Room?.EpisodeIndex ?? -1) + 1;
        if (next <= 0 || next >= episodeDatas.Length)
        {
            return VornConstants.Fail;
        }

        return await NextEpisodeAnimation(next, ct);
    }

    /// <summary>The next card of the episode, or the first of the next episode; nothing after the last room of the last episode.</summary>
    public async Task<int> OpenAnimation(RoomListItem currRoomItem, CancellationToken ct)
    {
        var n = (roomPage?.CurrentIndex ?? 0) + 1;
        if (n < (roomPage?.PageCount ?? 0))
        {
            return await NextRoomAnimation(n, ct);
        }

        var e = (currRoomItem.Room?.EpisodeIndex ?? -1) + 1;
        return e > 0 && e < episodeDatas.Length ? await NextEpisodeAnimation(e, ct) : VornConstants.Success;
    }

    /// <summary>The pager glides to the next card (with its click sound), and half a second later the card unlocks.</summary>
    public async Task<int> NextRoomAnimation(int nextRoomIndex, CancellationToken ct)
    {
        roomPage?.MoveTo(nextRoomIndex);
        await Frame.DelayAsync(NextRoomDelaySeconds, DelayType.Scaled, ct);
        if (nextRoomIndex < roomItems.Count)
        {
            await roomItems[nextRoomIndex].UnlockAnimation();
        }

        return VornConstants.Success;
    }

    /// <summary>The next episode: its messages, its row unlocking and selected, its cards sliding in under the counted lock, its first card unlocking.</summary>
    public async Task<int> NextEpisodeAnimation(int nextEpisodeIndex, CancellationToken ct)
    {
        if (DirectMessagePopup.IsContain(nextEpisodeIndex))
        {
            await ShowDMPopup(nextEpisodeIndex, ct);
        }

        if (nextEpisodeIndex < episodeItems.Count)
        {
            episodeItems[nextEpisodeIndex].SetLock();
            await episodeItems[nextEpisodeIndex].UnlockAnimation();
            ct.ThrowIfCancellationRequested();
        }

        UpdateEpisodeItems(nextEpisodeIndex);
        if (PendingDownload(nextEpisodeIndex) is not null)
        {
            // The player may close the page or pick another episode while the bundle comes.
            SetTouch(true);
            if (!await WaitForDownload(nextEpisodeIndex, DownloadToken))
            {
                return VornConstants.Fail;
            }

            ct.ThrowIfCancellationRequested();
        }

        ScreenMultiLock.Lock();
        _sequenceLockHeld = true;
        try
        {
            ShowRooms(nextEpisodeIndex);
            if (roomItems.Count > 0)
            {
                roomItems[0].SetLock();
                if (roomPage is not null)
                {
                    roomPage.CurrentIndex = 0;
                }

                OnMoveToPage(0);
            }

            await ShowRoomAnimation(ct);
        }
        finally
        {
            if (_sequenceLockHeld)
            {
                _sequenceLockHeld = false;
                ScreenMultiLock.Unlock();
            }
        }

        await Frame.DelayAsync(NextRoomDelaySeconds, DelayType.Scaled, ct);
        if (roomItems.Count > 0)
        {
            await roomItems[0].UnlockAnimation();
        }

        return VornConstants.Success;
    }

    /// <summary>The episode's direct messages: the list and cards go, the message icon plays, the popup opens; all come back when it closes.</summary>
    public async Task<int> ShowDMPopup(int nextEpisodeIndex, CancellationToken ct)
    {
        if (!DirectMessagePopup.IsContain(nextEpisodeIndex))
        {
            return VornConstants.Success;
        }

        episodeContent?.GameObject.SetActive(false);
        ReleaseRooms();
        try
        {
            // The messages show a portrait: painted while the icon plays, not by the popup's first frame.
            var portraits = Tolven.Dialogue.DialogueHelper.WarmSpritesAsync();
            if (dmIconHandler is not null)
            {
                await dmIconHandler.Play();
                ct.ThrowIfCancellationRequested();
            }

            await portraits;
            closeBtn?.SetActive(false);
            var popup = PopupManager.ShowAsync<object>(DirectMessagePopup.PopupName, new DirectMessagePopup.Param(nextEpisodeIndex));
            if (!await Frame.WaitUntilAsync(() => popup.IsCompleted, MessagesTimeoutSeconds, ct))
            {
                VornLogger.LogWarning("EpisodePage.ShowDMPopup: the messages stayed open " + MessagesTimeoutSeconds + " s; the sequence goes on");
            }
        }
        finally
        {
            if (this.IsAlive())
            {
                episodeContent?.GameObject.SetActive(true);
                closeBtn?.SetActive(true);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>The follower count runs from the stored figure to the room's in 1 s; the new figure is stored only once it ends.</summary>
    public async Task<int> UpdateFollowerAnimation(int followerCount, CancellationToken ct)
    {
        PopupSounds.PlaySound(FollowSound);
        var current = FollowerCount;
        var tween = Tweens.To(() => current, v =>
        {
            current = v;
            UpdateFollowers(v);
        }, followerCount, FollowerSeconds);
        if (!await Frame.WaitUntilAsync(() => !tween.IsActive || tween.IsComplete, FollowerSeconds + 2.0, ct))
        {
            tween.Kill(complete: true);
        }

        if (tween.IsComplete || current == followerCount)
        {
            FollowerCount = followerCount;
            Tolven.Engine.Storage.Prefs.Save();
        }

        return VornConstants.Success;
    }

    /// <summary>The new episode's cards slide in from the right while they fade and grow to full size.</summary>
    public async Task<int> ShowRoomAnimation(CancellationToken ct)
    {
        if (roomPage?.Transform is not RectTransform view)
        {
            return VornConstants.Fail;
        }

        var group = view.GameObject.GetComponent<CanvasGroup>() ?? view.GameObject.AddComponent<CanvasGroup>();
        Tweens.Kill(view);
        Tweens.Kill(group);
        var home = view.LocalPosition;
        group.Alpha = 0.5f;
        view.LocalScale = new Vector3(0.95f, 0.95f, 1f);
        view.LocalPosition = home + new Vector3(100f, 0f, 0f);
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, SlideInSeconds).SetTarget(group);
        view.TweenScale(Vector3.One, SlideInSeconds);
        var move = view.TweenMoveLocal(home, SlideInSeconds);
        if (!await Frame.WaitUntilAsync(() => !move.IsActive || move.IsComplete, SlideInSeconds + 2.0, ct))
        {
            move.Kill(complete: true);
        }

        group.Alpha = 1f;
        view.LocalScale = Vector3.One;
        view.LocalPosition = home;
        return VornConstants.Success;
    }

    private async Task WaitForCards(CancellationToken ct)
    {
        if (!await Frame.WaitUntilAsync(() => isInstantiateRooms, CardsTimeoutSeconds, ct))
        {
            throw new TimeoutException("the cards were not built within " + CardsTimeoutSeconds + " s");
        }
    }

    // ---- pooled cards ----

    private void RegisterRoomPool()
    {
        if (roomItemBase is not null && ObjectPoolManager.Instance is { } pools && !pools.Contains(RoomListItem.PoolName))
        {
            pools.RegisterPool(RoomListItem.PoolName, roomItemBase, 0);
        }
    }

    private RoomListItem? TakeCard()
    {
        if (roomContent is not null && ObjectPoolManager.Instance is { } pools && pools.Contains(RoomListItem.PoolName))
        {
            return pools.GetObject<RoomListItem>(RoomListItem.PoolName, roomContent.GameObject);
        }

        return RoomListItem.Create(roomItemBase, roomContent);
    }

    private static void ReturnCard(RoomListItem card)
    {
        if (ObjectPoolManager.Instance is { } pools && pools.Contains(RoomListItem.PoolName) && card.GameObject.GetComponent<PoolObject>() is not null)
        {
            pools.ReturnObject(card.GameObject);
        }
        else
        {
            Destroy(card.GameObject);
        }
    }
}
