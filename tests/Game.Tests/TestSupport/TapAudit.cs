using System.Numerics;
#pragma warning disable IDE0005 // Needed where this file is compiled into the UI sample; the game's tests have it globally.
using Tolven.Engine;
#pragma warning restore IDE0005
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>
/// Finds what a player would take for a button but that does not take the tap it invites. Every visible graphic
/// on the canvases on screen that looks like a button (a pill or round button sprite, a name ending in Button,
/// Btn or Pill, or a caption such as "Get", "Claim", "Go" or "Play") is hit at its middle through the event
/// system's own raycast, and must reach a click handler that is the control itself or holds it, is
/// interactable and, when it is a plain <see cref="Button"/>, has a listener. A control covered by another
/// canvas (a popup over a page) or by a blocker drawn in front of it (a tutorial's mask), or clipped out of its
/// scroll view, is not under the pointer and is left out; a tap that falls through it to what lies behind is not.
/// </summary>
public static class TapAudit
{
    /// <summary>One control that does not do what it shows: its path in the hierarchy and why.</summary>
    public readonly record struct Finding(string Path, string Reason)
    {
        public override string ToString() => Path + ": " + Reason;
    }

    /// <summary>Button sprites of the generated sets (the shared pill, the round button, the lobby's side buttons).</summary>
    private static readonly string[] s_buttonSprites = ["ui_pill", "button_round", "main_side_button"];

    /// <summary>Captions that ask for a tap, in English (the language the audit runs in).</summary>
    private static readonly HashSet<string> s_captions = new(StringComparer.OrdinalIgnoreCase)
    {
        "get", "claim", "go", "play", "collect", "open", "buy", "join", "ok", "retry", "watch", "continue", "start",
        "send", "accept", "request", "ask", "claim all", "get all", "receive", "go!", "play!", "free",
    };

    /// <summary>Everything on the active canvases that looks like a button and does not take its tap; controls that are disabled on purpose come out in <paramref name="disabled"/>, those that take their tap in <paramref name="passed"/>.</summary>
    public static List<Finding> Find(EngineRuntime runtime, List<Finding>? disabled = null, List<string>? passed = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = EventSystem.Current ?? throw new InvalidOperationException("the audit raycasts through the event system; add one first");
        var roots = new List<GameObject>();
        runtime.Scenes.PersistentScene.GetRootGameObjects(roots);
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            scene.GetRootGameObjects(roots);
        }

        var canvases = new List<Canvas>();
        foreach (var root in roots)
        {
            foreach (var canvas in root.GetComponentsInChildren<Canvas>())
            {
                if (canvas is { DrawsOwnSubtree: true, IsActiveAndEnabled: true } && canvas.RootCanvas.RenderMode != RenderMode.WorldSpace && !canvases.Contains(canvas))
                {
                    canvases.Add(canvas);
                }
            }
        }

        var findings = new List<Finding>();
        var hits = new List<RaycastResult>();
        foreach (var canvas in canvases)
        {
            Walk(canvas, canvas.Transform, system, hits, findings, disabled, passed);
        }

        return findings;
    }

    private static void Walk(Canvas canvas, Transform node, EventSystem system, List<RaycastResult> hits, List<Finding> findings, List<Finding>? disabled, List<string>? passed)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy || node.LocalScale.X == 0f || node.LocalScale.Y == 0f)
        {
            return;
        }

        if (!ReferenceEquals(node, canvas.Transform) && go.GetComponent<Canvas>() is { DrawsOwnSubtree: true })
        {
            // Audited as a canvas of its own.
            return;
        }

        foreach (var graphic in go.GetComponents<Graphic>())
        {
            if (graphic.IsActiveAndEnabled && LooksLikeButton(graphic) && graphic.Color.A > 0)
            {
                Check(canvas, graphic, system, hits, findings, disabled, passed);
            }
        }

        foreach (var child in node.Children)
        {
            Walk(canvas, child, system, hits, findings, disabled, passed);
        }
    }

    private static void Check(Canvas canvas, Graphic graphic, EventSystem system, List<RaycastResult> hits, List<Finding> findings, List<Finding>? disabled, List<string>? passed)
    {
        var rect = graphic.RectTransform;
        if (rect.Rect.Width < 1f || rect.Rect.Height < 1f)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var screen = canvas.CanvasWorldToScreen((corners[0] + corners[2]) / 2f);
        if (screen.X < 0f || screen.Y < 0f || screen.X >= EngineRuntime.Current.Renderer.WindowWidth || screen.Y >= EngineRuntime.Current.Renderer.WindowHeight || Clipped(graphic.Transform, screen, canvas))
        {
            return;
        }

        system.RaycastAll(screen, hits);
        if (hits.Count == 0)
        {
            findings.Add(new Finding(PathOf(graphic.Transform), "nothing under its middle takes a hit"));
            return;
        }

        var front = hits[0].GameObject!;
        var frontCanvas = OwnCanvas(front.Transform);
        if (!ReferenceEquals(frontCanvas, canvas))
        {
            // Another canvas lies over it (a popup over the page, a curtain): not under the pointer now.
            return;
        }

        // A slider or a press-and-hold control takes the press rather than the click.
        var handler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(front) ?? ExecuteEvents.GetEventHandler<IPointerDownHandler>(front);
        var path = PathOf(graphic.Transform);
        if (handler is null && LockedHandler(front) is { } locked)
        {
            // The screen holds input on purpose for the while (a sequence playing): the control is there, just not now.
            disabled?.Add(new Finding(path, "input held by a group over " + PathOf(locked.Transform)));
            return;
        }

        if (handler is null && DrawnOver(front.Transform, graphic.Transform))
        {
            // A blocker in front of it (a tutorial's mask, a curtain) holds the tap on purpose: not under the pointer now.
            return;
        }

        if (handler is null)
        {
            findings.Add(new Finding(path, "the tap falls through to " + PathOf(front.Transform) + ", which takes no click"));
            return;
        }

        if (!Related(handler.Transform, graphic.Transform))
        {
            findings.Add(new Finding(path, "the tap goes to " + PathOf(handler.Transform) + ", another control"));
            return;
        }

        if (handler.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable())
        {
            disabled?.Add(new Finding(path, "not interactable"));
            return;
        }

        if (OnlyBareButtons(handler))
        {
            findings.Add(new Finding(path, "its button " + PathOf(handler.Transform) + " has no listener"));
            return;
        }

        passed?.Add(path);
    }

    /// <summary>
    /// Whether the graphic is drawn and styled as something to tap: a caption that asks for a tap, a name that
    /// says button, or a pill or button sprite that is part of a control or carries such a caption (a pill
    /// that is neither is a plate: a bar, a timer strip, a counter).
    /// </summary>
    public static bool LooksLikeButton(Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (graphic is Text text)
        {
            return IsCaption(text);
        }

        var name = graphic.GameObject.Name;
        if (name.EndsWith("Button", StringComparison.Ordinal) || name.EndsWith("Btn", StringComparison.Ordinal)
            || name.EndsWith("Pill", StringComparison.Ordinal) || name.StartsWith("Btn", StringComparison.Ordinal))
        {
            return true;
        }

        if (graphic is not Image { Sprite: { } sprite }
            || (Array.IndexOf(s_buttonSprites, sprite.Name) < 0 && !sprite.Name.StartsWith("btn_", StringComparison.Ordinal)))
        {
            return false;
        }

        if (graphic.GameObject.GetComponentInParent<Selectable>() is not null)
        {
            return true;
        }

        foreach (var label in graphic.GameObject.GetComponentsInChildren<Text>())
        {
            if (IsCaption(label))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsCaption(Text text)
    {
        var value = text.Value?.Trim();
        return !string.IsNullOrEmpty(value) && s_captions.Contains(value);
    }

    /// <summary>True when every click handler on the object is a plain button that nobody listens to.</summary>
    private static bool OnlyBareButtons(GameObject handler)
    {
        var any = false;
        foreach (var component in handler.GetComponents<Behaviour>())
        {
            if (component is not IPointerClickHandler || component is not Behaviour { IsActiveAndEnabled: true })
            {
                continue;
            }

            if (component.GetType() != typeof(Button) || ((Button)component).HasListeners)
            {
                return false;
            }

            any = true;
        }

        return any;
    }

    /// <summary>The nearest click handler at or above the hit that a group's interactable switch holds back.</summary>
    private static GameObject? LockedHandler(GameObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ExecuteEvents.CanHandle<IPointerClickHandler>(t.GameObject))
            {
                return InteractionFilters.IsInteractable(t.GameObject) ? null : t.GameObject;
            }
        }

        return null;
    }

    /// <summary>The handler is the control, holds it, or is inside it (a face with its own button).</summary>
    private static bool Related(Transform handler, Transform control)
    {
        for (var t = control; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, handler))
            {
                return true;
            }
        }

        for (var t = handler; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, control))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether <paramref name="over"/> is drawn after <paramref name="under"/> (in front of it) without being part of it.</summary>
    private static bool DrawnOver(Transform over, Transform under)
    {
        var a = SiblingPath(over);
        var b = SiblingPath(under);
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return a[i] > b[i];
            }
        }

        // One holds the other: a holder is drawn before what it holds, and a part of the control is the control.
        return false;
    }

    private static List<int> SiblingPath(Transform node)
    {
        var path = new List<int>();
        for (var t = node; t.Parent is not null; t = t.Parent)
        {
            path.Add(t.GetSiblingIndex());
        }

        path.Reverse();
        return path;
    }

    /// <summary>Whether a mask above the control cuts the point away (a row scrolled out of its list).</summary>
    private static bool Clipped(Transform control, Vector2 screen, Canvas canvas)
    {
        for (var t = control.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask && !mask.AllowsRaycast(screen, canvas))
            {
                return true;
            }

            if (ReferenceEquals(t, canvas.Transform))
            {
                break;
            }
        }

        return false;
    }

    private static Canvas? OwnCanvas(Transform node)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { DrawsOwnSubtree: true, IsActiveAndEnabled: true } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    private static string PathOf(Transform node)
    {
        var names = new List<string>();
        for (var t = node; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
