using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Pages;

/// <summary>
/// The play background: its picture is set when its object becomes active and dropped when it becomes
/// inactive, so the picture is held only while the play page shows it.
/// </summary>
public sealed class BackgroundLoader : Behaviour
{
    public SpriteRenderer? image;

    public Sprite? defaultBG;

    protected override void OnEnable()
    {
        image = GetComponent<SpriteRenderer>();
        if (image is not null)
        {
            image.Sprite = defaultBG;
        }
    }

    protected override void OnDisable()
    {
        if (image is not null)
        {
            image.Sprite = null;
        }
    }
}
