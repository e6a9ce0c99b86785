using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.Utility;

namespace Tolven.Makeover;

/// <summary>
/// Pictures of a room where the room itself cannot stand (the room clear's photo, the picture behind the clear
/// message, the before and after of a cleared room, the episode list's room cards). It owns an off-screen
/// camera that stays switched off, renders it once into a new picture on request, and gives every picture handed
/// out back together at <see cref="Release"/>. Its blur and black curtains are switched on only while a
/// curtained picture is rendered.
/// </summary>
public sealed class ScreenshotManager : SingletonBehaviour<ScreenshotManager>
{
    /// <summary>The off-screen camera; its object is off except while it renders.</summary>
    public ScreenshotCamera? renderCam;

    /// <summary>The canvas the camera renders unless it is aimed elsewhere: a room built off screen stands here.</summary>
    public Canvas? canvas;

    public GameObject? blurCurtain;
    public GameObject? blackCurtain;

    /// <summary>The pictures handed out since the last <see cref="Release"/>, in order.</summary>
    public readonly List<Texture2D> renderTextures = new();

    private int _taken;

    public Canvas? Canvas => canvas;

    /// <summary>Builds the rig's parts a scene did not give it and switches the camera's object off.</summary>
    protected override void InitCore()
    {
        if (renderCam is null)
        {
            renderCam = Part("RenderCamera").AddComponent<ScreenshotCamera>();
        }

        if (canvas is null)
        {
            // Under the camera's object: it is live, and drawn, only while the camera renders it.
            var canvasObject = new GameObject("ScreenshotCanvas", typeof(RectTransform));
            canvasObject.Transform.SetParent(renderCam.Transform, false);
            canvas = canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<CanvasScaler>();
        }

        renderCam.subject ??= canvas.RectTransform;
        blurCurtain ??= Part("BlurCurtain");
        blackCurtain ??= Part("BlackCurtain");
        blurCurtain.SetActive(false);
        blackCurtain.SetActive(false);

        renderCam.blurCurtain = blurCurtain;
        renderCam.blackCurtain = blackCurtain;
        renderCam.GameObject.SetActive(false);
    }

    private GameObject Part(string name)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(Transform, false);
        return part;
    }

    /// <summary>Moves the rig (camera and canvas with it) to that local position.</summary>
    public void SetLocalPosition(Vector3 position) => Transform.LocalPosition = position;

    /// <summary>What the camera sees: our renderer draws a subtree, so a room standing elsewhere is aimed at this way.</summary>
    public void LookAt(RectTransform? subject)
    {
        if (renderCam is not null)
        {
            renderCam.subject = subject ?? canvas?.RectTransform;
        }
    }

    /// <summary>
    /// A picture of what the camera sees, of that size, behind the curtains when <paramref name="enableCurtain"/>.
    /// It stays valid until the next <see cref="Release"/>. Call it outside the draw pass.
    /// </summary>
    public Texture2D TakeScreenshot(bool enableCurtain, int width, int height)
    {
        var cam = renderCam ?? throw new InvalidOperationException("ScreenshotManager: no render camera");
        blurCurtain?.SetActive(enableCurtain);
        blackCurtain?.SetActive(enableCurtain);
        try
        {
            var picture = ScreenshotCamera.NewTarget("screenshot " + ++_taken, width, height);
            renderTextures.Add(picture);
            cam.GameObject.SetActive(true);
            try
            {
                cam.targetTexture = picture;
                cam.Render();
            }
            finally
            {
                cam.GameObject.SetActive(false);
            }

            return picture;
        }
        finally
        {
            blurCurtain?.SetActive(false);
            blackCurtain?.SetActive(false);
        }
    }

    public Texture2D TakeScreenshot(int width, int height) => TakeScreenshot(false, width, height);

    /// <summary>Half the screen's size, each half rounded to even.</summary>
    public Texture2D TakeScreenshot(bool enableCurtain)
    {
        var (width, height) = HalfScreen(Screen.Width, Screen.Height);
        return TakeScreenshot(enableCurtain, width, height);
    }

    public Texture2D TakeScreenshot() => TakeScreenshot(false);

    /// <summary>Gives back every picture handed out since the last call and clears the camera's target.</summary>
    public void Release()
    {
        foreach (var picture in renderTextures)
        {
            picture.Dispose();
        }

        renderTextures.Clear();
        if (renderCam is not null)
        {
            renderCam.targetTexture = null;
        }
    }

    /// <summary>The half-screen size: each half rounded to the nearest whole number, halves to even; at least one pixel.</summary>
    public static (int Width, int Height) HalfScreen(int screenWidth, int screenHeight) =>
        (Math.Max(1, (int)Math.Round(screenWidth / 2.0, MidpointRounding.ToEven)),
         Math.Max(1, (int)Math.Round(screenHeight / 2.0, MidpointRounding.ToEven)));
}
