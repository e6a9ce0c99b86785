using System.Collections;
using Tolven.Engine;

namespace Tolven.UI.Decor;

/// <summary>
/// The shared life of the texture stream controllers: a private copy of the image's material made once, a
/// <see cref="loop"/> flag an enable sets and a disable clears, and the routine started on each enable (no
/// handle is kept, so an ended routine's handle serves the next).
/// </summary>
public abstract class TintStreamBehaviour : Behaviour
{
    public StreamImage? image;
    public bool loop = true;

    protected override void Awake()
    {
        try
        {
            image = GameObject.GetComponent<StreamImage>();
            if (image is not null)
            {
                image.Material = image.Material.Clone();
            }
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning(GetType().Name + ".Awake throw Exception : " + e.Message);
        }
    }

    protected override void OnEnable()
    {
        try
        {
            loop = true;
            RunCoroutine(TintStream());
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning(GetType().Name + ".OnEnable throw Exception : " + e.Message);
        }
    }

    // The routine ends where it next tests the flag.
    protected override void OnDisable() => loop = false;

    public abstract IEnumerator TintStream();
}
