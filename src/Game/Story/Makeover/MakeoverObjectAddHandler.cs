/*
 * Keeps a decoration hidden until its task's record is cleared, then shows it with the sprite at
 * the recorded view index. OnCreated has to run first, because it finds the image that carries the
 * tap button and that ShowView paints.
 */
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>A decoration that is added, with a choice of views when it has three or more; a tap on it reopens the choice.</summary>
public class MakeoverObjectAddHandler : MakeoverObjectHandler
{
    public Sprite[] viewSprites = [];

    public override void OnCreated()
    {
        base.OnCreated();
        if (viewImage is not null)
        {
            var button = viewImage.GameObject.GetOrAddComponent<Button>();
            button.Transition = Selectable.Transitions.None;
            button.OnClick += OnClickObject;
        }
    }

    public override void BeforeDecorate() => GameObject.SetActive(false);

    public override void AfterDecorate()
    {
        var cleared = IsCleared;
        GameObject.SetActive(cleared);
        if (cleared && viewSprites.Length > 2)
        {
            // IsCleared is true only when taskHandler is set, so the access cannot meet null here.
            ShowView(taskHandler!.Data.Record.viewIndex);
        }
    }

    public override Sprite[] GetViewSprites() => viewSprites;

    /// <summary>
    /// Shows the object even while the task is not cleared, and leaves the record's viewIndex
    /// unchanged.
    /// </summary>
    public override void ChangeView(int viewIndex)
    {
        GameObject.SetActive(true);
        if (viewSprites.Length > 2)
        {
            ShowView(viewIndex);
        }
    }

    private void ShowView(int viewIndex)
    {
        if (viewImage is not null)
        {
            viewImage.Sprite = viewSprites[viewIndex];
        }
    }
}
