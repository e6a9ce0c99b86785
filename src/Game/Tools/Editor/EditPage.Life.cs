using System.Globalization;

/// <summary>
/// The palette's life buttons: "Life -" and "Life +" step the life counter of the brush's kind within its
/// bounds and choose that kind's button again, so the new life is in the brush and its preview at once. A
/// step past a bound changes nothing (the four-life crates are held at their bound and still re-chosen).
/// Kinds without a counter keep their fixed life.
/// </summary>
public sealed partial class EditPage
{
    private EditPalette.Entry? _brushEntry;

    /// <summary>The palette button that chose the brush last; null before the first.</summary>
    public EditPalette.Entry? BrushEntry => _brushEntry;

    public void OnClickLifeMinus() => OnClickLife(-1);

    public void OnClickLifePlus() => OnClickLife(1);

    /// <summary>Steps the life of the brush's kind; false when it has no counter or the step would pass a bound.</summary>
    public bool OnClickLife(int step) => _brushEntry is { } entry && OnClickLife(entry, step);

    /// <summary>Steps the counter of <paramref name="entry"/>'s kind and chooses that button; false when nothing changed.</summary>
    public bool OnClickLife(EditPalette.Entry entry, int step)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Counter is not { } counter)
        {
            return false;
        }

        ref var life = ref counter.Field(this);
        var next = life + step;
        if (counter.Clamps)
        {
            next = Math.Clamp(next, counter.Min, counter.Max);
        }
        else if (next < counter.Min || next > counter.Max)
        {
            return false;
        }

        life = next;
        OnClickPalette(entry);
        return true;
    }

    private string BrushCaption(EditPalette.Entry entry) => entry.Life is { } life
        ? "Brush: " + entry.Caption + "   life " + life(this).ToString(CultureInfo.InvariantCulture)
        : "Brush: " + entry.Caption;
}
