using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.QDPool;
using VornPlatform.Diagnostics;

namespace Tolven.UI;

/// <summary>
/// The full-scene loading cover: one object made from the "LoadingIndicatorScene" template in the current
/// scene, shown one frame after a show and hidden when every show has been matched by a hide (a show and a
/// hide within one frame never show it). It dims the whole scene and takes every touch; the message
/// indicator's spinner and text sit above it. When its scene unloads the next show makes a new copy.
/// </summary>
public sealed class LoadingIndicatorScene : Behaviour
{
    public const string TemplateName = "LoadingIndicatorScene";

    /// <summary>Just under the message indicator, over every page and popup.</summary>
    public const int SortingOrder = 29990;

    private static GameObject? instance;
    private static int showCount;

    static LoadingIndicatorScene() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Show requests not yet matched by a hide.</summary>
    public static int ShowCount => showCount;

    public static GameObject? Instance => instance;

    /// <summary>Counts a show and shows the cover on the next frame.</summary>
    public static void ShowIndicator()
    {
        try
        {
            if (!instance.IsAlive())
            {
                GenerateIndicator();
            }

            // On the frame loop: the play scene's director is not there on every page that asks.
            ShowNextTick().Forget("LoadingIndicatorScene.ShowNextTick");
            showCount++;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("LoadingIndicatorScene.ShowIndicator: " + e.Message);
        }
    }

    /// <summary>Counts a hide; the cover goes when no show is left. The count never drops below 0.</summary>
    public static void HideIndicator()
    {
        try
        {
            showCount--;
            if (showCount > 0)
            {
                return;
            }

            showCount = 0;
            if (instance.IsAlive())
            {
                instance!.SetActive(false);
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("LoadingIndicatorScene.HideIndicator: " + e.Message);
        }
    }

    /// <summary>Makes the cover from its template, in the current scene; a missing template leaves none (warned).</summary>
    public static void GenerateIndicator()
    {
        try
        {
            VornLogger.Log("LoadingIndicatorScene.GenerateIndicator Resources.Load LoadingIndicatorScene");
            if (!PoolTemplates.IsRegistered(TemplateName))
            {
                PoolTemplates.Register(TemplateName, BuildTemplate);
            }

            var template = PoolTemplates.Load(TemplateName) ?? throw new InvalidOperationException("no template " + TemplateName);
            VornLogger.Log("LoadingIndicatorScene.GenerateIndicator Resources.Load LoadingIndicatorScene Complete!");
            instance = PoolTemplates.InactiveCopy(template, null);
            instance.Name = TemplateName;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("LoadingIndicatorScene.GenerateIndicator: " + e.Message);
        }
    }

    /// <summary>One frame later: shows the cover if a show is still counted.</summary>
    public static async Task ShowNextTick()
    {
        await Frame.NextAsync();
        if (showCount > 0 && instance.IsAlive())
        {
            instance!.SetActive(true);
        }
    }

    /// <summary>The built-in cover: a full-screen dim that takes every touch, on its own top canvas.</summary>
    public static GameObject BuildTemplate()
    {
        var root = new GameObject(TemplateName, typeof(RectTransform));
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var cover = new GameObject("Cover", typeof(RectTransform)).AddComponent<Image>();
        cover.Transform.SetParent(root.Transform, false);
        var rect = (RectTransform)cover.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        cover.Sprite = UiSprites.Get(GeneratedSprites.White);
        cover.Color = new Color(16, 10, 34, 140);
        cover.RaycastTarget = true;
        root.AddComponent<LoadingIndicatorScene>();
        return root;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, GameObject))
        {
            instance = null;
        }
    }

    public static void ResetState()
    {
        instance = null;
        showCount = 0;
    }
}
