/*
 * Turns key presses into calls on the methods that HotKeyHelper registers. Each frame Update does
 * one of three things: it hands a new press to Examine, runs the waiting actions once their key is
 * up, or repeats the held continuous action. Examine leaves its choice in pendingAction and
 * continuousAction, which RunPending and Update pass to Invoke. The visible list is separate:
 * ShowAsync builds its text from the same registry, and FadeAsync moves the opacity. Build leaves
 * hiding to its caller, so HideImmediately should follow it.
 */
using System.Text;
using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornModule.CheatPad;
using VornModule.Core;

namespace Tolven.Tools;

/// <summary>
/// The hot-key overlay: it runs the bound methods on their key combinations (the combination with the most held
/// keys wins; a once-per-press binding runs once, a continuous one every frame after its press while held) and
/// lists the global bindings and those of the screens on show.
/// </summary>
public sealed class HotKeyView : Behaviour, IHotKeyView
{
    public const string TemplateName = "HotKeyView";
    public const float ShowSeconds = 0.15f;
    public const float HideSeconds = 0.075f;

    private readonly List<HotKeyRegistry> keyRegistries = [];
    private readonly List<HotKeyRegistry> pendingAction = [];
    private readonly List<HotKeyRegistry> matches = [];

    public CanvasGroup? canvasGroup;
    public GameObject? curtain;
    public Text? globalHotkeyText;
    public Text? localHotkeyText;

    private HotKeyRegistry? continuousAction;
    private Key? continuousKey;
    private Key? pressedTriggerKey;
    /// <summary>
    /// Number of the latest fade. A running FadeAsync compares it with its own number and stops
    /// once a newer show or hide has raised it.
    /// </summary>
    private int fade;

    /// <summary>
    /// Stops Update from listening; bindings can still be added and removed while it is set.
    /// </summary>
    public bool Disabled { get; set; }

    public IReadOnlyList<HotKeyRegistry> KeyRegistries => keyRegistries;

    public void AddKeyRegistry(HotKeyRegistry entry) => keyRegistries.Add(entry);

    /// <summary>
    /// Owners are matched by reference, not equality. Global entries have no caller, so they
    /// survive the removal even when a null is passed.
    /// </summary>
    public void RemoveKeyRegistry(object caller) => keyRegistries.RemoveAll(e => ReferenceEquals(e.caller, caller) && e.caller is not null);

    /// <summary>
    /// Global bindings go too, and HotKeyHelper does not register them again while its View is set.
    /// </summary>
    public void RemoveAllKeyRegistries() => keyRegistries.Clear();

    protected override void Update()
    {
        if (Disabled || EventSystem.Current is null)
        {
            return;
        }

        if (Input.AnyKeyDown)
        {
            Examine();
            return;
        }

        // The second test catches a release that fell in a frame spent on Examine or while
        // Disabled was set: the waiting actions then run as soon as no key is held.
        if ((pressedTriggerKey is { } trigger && Input.GetKeyUp(trigger)) || !Input.AnyKeyHeld)
        {
            RunPending();
            return;
        }

        // continuousAction outlives the release, since only the next press clears it, so the
        // trigger is tested each frame. The keys held with it are not tested again.
        if (continuousAction is { } held && continuousKey is { } key && Input.GetKey(key))
        {
            Invoke(held);
        }
    }

    private void Examine()
    {
        matches.Clear();
        var most = -1;
        foreach (var entry in keyRegistries)
        {
            if (Input.GetKeyDown(entry.binding.keyCode) && AllHeld(entry.binding.subKeyCodes))
            {
                matches.Add(entry);
                most = Math.Max(most, entry.binding.subKeyCodes.Length);
            }
        }

        // Every new press drops the waiting actions and stops the continuous one, even when it
        // matches nothing. This is how the trigger of a longer combination cancels the shorter
        // one.
        pendingAction.Clear();
        pressedTriggerKey = null;
        continuousAction = null;
        continuousKey = null;
        if (matches.Count == 0)
        {
            return;
        }

        foreach (var entry in matches)
        {
            // With LeftShift held, Slash matches both a plain Slash binding (0 held keys) and
            // LeftShift + Slash (1). Here most is 1, so only the second is kept.
            if (entry.binding.subKeyCodes.Length != most)
            {
                continue;
            }

            if (entry.isContinuous)
            {
                // There is one slot, so among equally long continuous matches the last registered
                // wins, while once-per-press matches all collect in pendingAction.
                continuousAction = entry;
                continuousKey = entry.binding.keyCode;
            }
            else
            {
                pendingAction.Add(entry);
                pressedTriggerKey = entry.binding.keyCode;
            }
        }

        // A key just pressed may start a longer combination: wait for its release or the longer one's trigger.
        if (MayBeginLongerCombination() || continuousAction is not null)
        {
            return;
        }

        RunPending();
    }

    /// <summary>
    /// True when a key pressed this frame is a held key of a binding whose trigger is still up. If
    /// LeftShift alone were bound beside LeftShift + Slash, pressing LeftShift would wait:
    /// releasing it runs its own action, pressing Slash runs the longer one.
    /// </summary>
    private bool MayBeginLongerCombination()
    {
        foreach (var entry in keyRegistries)
        {
            if (Input.GetKey(entry.binding.keyCode))
            {
                continue;
            }

            foreach (var sub in entry.binding.subKeyCodes)
            {
                if (Input.GetKeyDown(sub))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool AllHeld(Key[] keys)
    {
        foreach (var key in keys)
        {
            if (!Input.GetKey(key))
            {
                return false;
            }
        }

        return true;
    }

    private void RunPending()
    {
        if (pendingAction.Count == 0)
        {
            pressedTriggerKey = null;
            return;
        }

        try
        {
            // Bound methods may change keyRegistries, for instance by switching pages; looping
            // over pendingAction keeps that from breaking the enumeration.
            foreach (var entry in pendingAction)
            {
                Invoke(entry);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reflection wraps what the method threw, so the inner exception holds the useful
            // message. A throw also skips the actions left in this batch.
            VornPlatform.Diagnostics.VornLogger.LogWarning("HotKeyView: " + (e.InnerException ?? e).Message);
        }
        finally
        {
            pendingAction.Clear();
            pressedTriggerKey = null;
        }
    }

    private static void Invoke(HotKeyRegistry entry)
    {
        ColoredDebug.Log((entry.isContinuous ? "Continuous Invoke: " : "Invoke: ") + entry.binding.comment, DebugColor.Lime);
        // No arguments are passed, so a bound method must take no parameters.
        entry.binding.method.Invoke(entry.binding.method.IsStatic ? null : entry.caller, null);
    }

    // ---- the overlay ----

    public bool IsShown => curtain is { ActiveSelf: true };

    public void ShowAsync()
    {
        // The texts are built once per showing, so bindings changed while the list is open appear
        // at the next one.
        curtain?.SetActive(true);
        var global = new StringBuilder("<b>### Global Hotkeys</b>\n");
        var local = new StringBuilder("<b>### Hotkeys used by this Page or Popups</b>\n");
        var seen = new HashSet<HotKeyRegistry>();
        foreach (var entry in keyRegistries)
        {
            if (entry.caller is null)
            {
                global.Append(entry.binding).Append('\n');
            }
            else if (seen.Add(entry))
            {
                local.Append(entry.binding).Append('\n');
            }
        }

        if (globalHotkeyText is not null)
        {
            globalHotkeyText.Value = global.ToString();
        }

        if (localHotkeyText is not null)
        {
            localHotkeyText.Value = local.ToString();
        }

        FadeAsync(1f, ShowSeconds).Forget();
    }

    /// <summary>
    /// The curtain stays active until the fade ends, so IsShown remains true meanwhile.
    /// </summary>
    public void HideAsync() => FadeAsync(0f, HideSeconds).Forget();

    public void HideImmediately()
    {
        fade++;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }

        curtain?.SetActive(false);
    }

    public void OnClickAnywhere() => HideAsync();

    public void OnEscape() => HideAsync();

    private async Task FadeAsync(float target, float total)
    {
        var run = ++fade;
        // Starting from the current opacity lets a reversed fade continue without a jump.
        var start = canvasGroup?.Alpha ?? 0f;
        var elapsed = 0f;
        while (elapsed < total)
        {
            elapsed += Time.DeltaTime;
            if (canvasGroup is not null)
            {
                // A long frame can overshoot: hiding from 1 with 0.09 s elapsed of 0.075 gives
                // -0.2, which is clamped to 0.
                canvasGroup.Alpha = Math.Clamp(start + ((target - start) * elapsed / total), 0f, 1f);
            }

            await Frame.NextAsync();
            if (run != fade || !this.IsAlive())
            {
                return;
            }
        }

        curtain?.SetActive(target != 0f);
    }

    /// <summary>The overlay: a dark curtain over everything that any tap closes, and the two lists side by side.</summary>
    public static HotKeyView Build()
    {
        var root = new GameObject(TemplateName, typeof(RectTransform));
        root.AddComponent<Canvas>().SortingOrder = CheatPadView.SortingOrder + 10;
        root.AddComponent<CanvasScaler>();
        var group = root.AddComponent<CanvasGroup>();
        var rect = (RectTransform)root.Transform;
        var curtain = CheatPadView.Box("Curtain", rect, new Color(10, 12, 24, 225));
        curtain.RectTransform.Stretch();
        var close = curtain.GameObject.AddComponent<Button>();
        var global = CheatPadView.Label(curtain.RectTransform, "Global", string.Empty, 34f, TextAnchor.UpperLeft);
        global.RectTransform.Stretch(60f, 980f, 60f, 120f);
        global.RichText = true;
        global.BestFit = false;
        var local = CheatPadView.Label(curtain.RectTransform, "Local", string.Empty, 34f, TextAnchor.UpperLeft);
        local.RectTransform.Stretch(60f, 120f, 60f, 980f);
        local.RichText = true;
        local.BestFit = false;
        // The component sits on the root and only the curtain is switched off, so Update keeps
        // listening while the list is hidden.
        var view = root.AddComponent<HotKeyView>();
        view.canvasGroup = group;
        view.curtain = curtain.GameObject;
        view.globalHotkeyText = global;
        view.localHotkeyText = local;
        close.OnClick += view.OnClickAnywhere;
        return view;
    }
}
