using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.UI.Decor;

/// <summary>
/// A button face's gleam: glitter drifting in two layers and a shine that sweeps across every few seconds,
/// laid inside the face (inset off its rounded ends) and under its captions. Takes no touches.
/// </summary>
public static class Gleam
{
    public static void Add(RectTransform face, Vector2 size)
    {
        var glitter = Layer(face, "Glitter", size);
        glitter.Overlay = EffectArt.Glitter();
        glitter.OverlayTint = Color.White.WithAlpha(0.45f);
        glitter.Overlay2 = EffectArt.Glitter();
        glitter.Overlay2Tint = Color.White.WithAlpha(0.3f);
        glitter.EdgeFade = 0.08f;
        var stream = glitter.GameObject.AddComponent<UVStream>();
        stream.XSpeed = 0.06f;
        stream.YSpeed = 0.02f;
        stream.XSpeed02 = -0.04f;
        stream.YSpeed02 = 0.05f;

        var shine = Layer(face, "Shine", size);
        shine.Overlay = EffectArt.Shine();
        shine.OverlayTint = Color.White.WithAlpha(0.85f);
        shine.EdgeFade = 0.15f;
        var sweep = shine.GameObject.AddComponent<UVStreamName>();
        sweep.XSpeed = 0.8f;
        sweep.interval = 2.5f;

        glitter.RectTransform.SetSiblingIndex(0);
        shine.RectTransform.SetSiblingIndex(1);
    }

    private static StreamImage Layer(RectTransform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        var image = go.AddComponent<StreamImage>();
        image.Color = Color.White.WithAlpha(0f);
        image.RaycastTarget = false;
        return image;
    }
}
