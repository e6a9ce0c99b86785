using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDPool;

namespace VornModule.QDConsent;

/// <summary>
/// The pieces the consent module's own popups (account deletion, session expired) are built from: a root
/// canvas above the screen lock, and popups in the game's look that live under such a root rather than
/// carry a canvas of their own. Their texts are table keys, so the game's language and fonts show.
/// </summary>
public static class ConsentPopupViews
{
    /// <summary>Above the touch lock's overlay (30000) and the ad overlay, below the system alert (31000).</summary>
    public const int SortingOrder = 30500;

    public static readonly Color MutedInk = new(150, 132, 170);

    /// <summary>The look of a press that is not allowed yet.</summary>
    public static readonly Color DisabledColour = new(178, 174, 190);
    public static readonly Color DisabledOutline = new(118, 112, 132);

    /// <summary>An inactive root with the canvas and the scaler every popup of the module sits under.</summary>
    public static GameObject Root(string name)
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.SetActive(false);
        OverlayCanvas.AddTo(root, SortingOrder);
        return root;
    }

    /// <summary>
    /// An inactive popup in the game's look (curtain, card, ribbon title, close button, body, buttons) with no
    /// canvas of its own: it draws in the root it is placed under. <paramref name="dim"/> is the curtain's alpha.
    /// </summary>
    public static PopupView.Parts Popup(string name, string title, Vector2 size, float dim)
    {
        var look = PopupView.Build(name, title, size);
        var holder = new GameObject(name, typeof(RectTransform));
        holder.SetActive(false);
        ((RectTransform)holder.Transform).Stretch();
        look.Curtain.Transform.SetParent(holder.Transform, false);
        look.Content.SetParent(holder.Transform, false);
        EngineObject.DestroyImmediate(look.Root);
        look.Curtain.Color = Color.Black.WithAlpha(dim);
        look.Curtain.RaycastTarget = true;
        CommonPopupViews.OneLine(look.Title, 30f);
        return look with { Root = holder };
    }

    /// <summary>A wrapped text of the body, <paramref name="top"/> below the body's top edge.</summary>
    public static Text BodyText(RectTransform body, string name, string value, float top, float height, float size = 44f)
    {
        var holder = PopupView.Add<RectTransform>(name + "Holder", body, Vector2.Zero);
        TopBand(holder, top, height);
        var text = PopupView.Label(holder, name, value, size, PopupView.BodyText);
        text.FontWeight = FontWeight.Regular;
        text.LineSpacing = 1.1f;
        text.BestFit = true;
        text.BestFitMinSize = size * 0.6f;
        text.BestFitMaxSize = size;
        return text;
    }

    /// <summary>One pill button centred in the popup's button row.</summary>
    public static Button SingleButton(PopupView.Parts parts, string name, string label, Color colour, Color outline, float width = 420f)
    {
        var row = CommonPopupViews.ButtonRow(parts);
        return CommonPopupViews.PlacedButton(row, name, label, CommonPopupViews.RowWidth / 2f, colour, outline, width, 36f).Button;
    }

    /// <summary>Paints a pill button as pressable or not, its label's outline with it.</summary>
    public static void PaintPill(Button button, bool enabled, Color colour, Color outline)
    {
        if (button.TargetGraphic is Image image)
        {
            image.Color = enabled ? colour : DisabledColour;
        }

        if (button.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.OutlineColor = enabled ? outline : DisabledOutline;
        }
    }

    /// <summary>A band across the body, <paramref name="top"/> below its top edge.</summary>
    public static void TopBand(RectTransform rect, float top, float height)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
    }

    /// <summary>
    /// A new copy of a root template at the top level of the current scene, enabled, and its root behaviour;
    /// null (reported under <paramref name="owner"/>) when the template or its root is missing.
    /// </summary>
    public static T? InstantiateRoot<T>(string path, string owner)
        where T : Behaviour
    {
        var template = PoolTemplates.Load(path);
        if (template is null)
        {
            VornPlatform.Diagnostics.Assertion.Check(false, owner + ".Instantiate resource is null");
            return null;
        }

        var copy = EngineObject.Instantiate(template);
        copy.Name = template.Name;
        var root = copy.GetComponent<T>();
        VornPlatform.Diagnostics.Assertion.Check(root is not null, owner + ".Instantiate the template has no root popup");
        copy.SetActive(true);
        return root;
    }

    /// <summary>A scene without an event system would take no taps: one is made under <paramref name="owner"/>, going with it.</summary>
    public static void EnsureEventSystem(Transform owner)
    {
        if (Tolven.Engine.UI.Events.EventSystem.Current is null)
        {
            var system = new GameObject("EventSystem");
            system.Transform.SetParent(owner, false);
            system.AddComponent<Tolven.Engine.UI.Events.EventSystem>();
        }
    }

    /// <summary>Registers each template factory that is not registered yet (a test may have put its own).</summary>
    internal static void RegisterMissing(params (string Path, Func<GameObject> Factory)[] templates)
    {
        foreach (var (path, factory) in templates)
        {
            if (!PoolTemplates.IsRegistered(path))
            {
                PoolTemplates.Register(path, factory);
            }
        }
    }
}
