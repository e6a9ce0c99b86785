using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Lobby;

namespace Tolven.Popups;

/// <summary>
/// The waffle tower's animation in its popup, by state name: the idle states "lv1Idle" to "lv4Idle" show the tower
/// at that stage, bobbing gently; the triggers "lv2" to "lv4" grow it from the stage below into that stage (a
/// squash, a pop with the new waffle and a burst of light) and then idle there until the chest is taken.
/// </summary>
public sealed class WaffleTowerAnimator : Behaviour
{
    public const string TriggerFormat = "lv{0}";
    public const string IdleFormat = "lv{0}Idle";

    public Image? tower;
    public Image? burst;

    /// <summary>The last state or trigger played.</summary>
    public string State { get; private set; } = string.Empty;

    /// <summary>The stage shown, 1 to 4.</summary>
    public int Level { get; private set; }

    public static string Trigger(int level) => string.Format(CultureInfo.InvariantCulture, TriggerFormat, level);

    public static string Idle(int level) => string.Format(CultureInfo.InvariantCulture, IdleFormat, level);

    /// <summary>Fires a growth trigger "lv2" to "lv4"; any other name is ignored.</summary>
    public void SetTrigger(string trigger)
    {
        if (ParseLevel(trigger, TriggerFormat) is not { } level || level < 2)
        {
            return;
        }

        State = trigger;
        Grow(level);
    }

    /// <summary>Plays an idle state "lv1Idle" to "lv4Idle"; any other name is ignored.</summary>
    public void Play(string state)
    {
        if (ParseLevel(state, IdleFormat) is not { } level)
        {
            return;
        }

        State = state;
        Show(level);
        Bob();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Tweens.Kill(this, complete: true);
    }

    private void Show(int level)
    {
        Level = level;
        Tweens.Kill(this, complete: true);
        burst?.GameObject.SetActive(false);
        if (tower is not null)
        {
            tower.Sprite = LobbyEventArt.Get(LobbyEventArt.WaffleName(level - 1));
            tower.Transform.LocalScale = Vector3.One;
        }
    }

    private void Bob()
    {
        if (tower is not { } t)
        {
            return;
        }

        t.Transform.TweenScale(new Vector3(1.03f, 0.97f, 1f), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId(this);
    }

    // The stage below first, then a squash and the new stage popping in with its light.
    private void Grow(int level)
    {
        Show(level - 1);
        if (tower is not { } t)
        {
            Level = level;
            return;
        }

        var sequence = Tweens.Sequence().SetId(this);
        sequence.Insert(0.1f, t.Transform.TweenScale(new Vector3(1.12f, 0.84f, 1f), 0.18f).SetEase(Ease.OutQuad));
        sequence.InsertCallback(0.28f, () =>
        {
            Level = level;
            t.Sprite = LobbyEventArt.Get(LobbyEventArt.WaffleName(level - 1));
            if (burst is { } b)
            {
                b.GameObject.SetActive(true);
                b.Transform.LocalScale = new Vector3(0.3f);
                b.Transform.TweenScale(1.1f, 0.4f).SetEase(Ease.OutBack).SetId(this);
            }
        });
        sequence.Insert(0.28f, t.Transform.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack));
        sequence.OnComplete(Bob);
    }

    private static int? ParseLevel(string name, string format)
    {
        for (var level = 1; level <= LobbyEventArt.WaffleStages; level++)
        {
            if (string.Equals(name, string.Format(CultureInfo.InvariantCulture, format, level), StringComparison.Ordinal))
            {
                return level;
            }
        }

        return null;
    }
}
