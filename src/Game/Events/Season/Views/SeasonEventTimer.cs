using System.Collections;
using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Engine.Routines;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// Base of an event's countdown: while active and an event is valid it redraws once a second of game time;
/// a remaining time below zero expires it once. Without a valid event the timer hides itself.
/// </summary>
public abstract class SeasonEventTimer : Behaviour, ISeasonEventView
{
    private static readonly WaitForSeconds OneSecond = new(1f);
    private Coroutine? coTimer;

    public bool IsExpired { get; private set; }

    public event Action? OnExpired;

    public bool IsOnEnable => IsActiveAndEnabled;

    protected abstract TimeSpan remainTime { get; }

    protected abstract int DoOnExpired();

    protected abstract int DoOnTime();

    protected override void OnEnable()
    {
        if (!SeasonFunc.IsValid)
        {
            GameObject.SetActive(false);
            return;
        }

        StopTimer();
        coTimer = StartCoroutine(CoTimer());
    }

    protected override void OnDisable() => StopTimer();

    public int SetExpired()
    {
        DoOnExpired();
        IsExpired = true;
        OnExpired?.Invoke();
        return VornConstants.Success;
    }

    private void StopTimer()
    {
        if (coTimer is not null)
        {
            StopCoroutine(coTimer);
            coTimer = null;
        }
    }

    private IEnumerator CoTimer()
    {
        while (true)
        {
            if (remainTime.TotalMilliseconds < 0)
            {
                SetExpired();
                yield break;
            }

            DoOnTime();
            yield return OneSecond;
        }
    }
}
