/// <summary>The score thresholds of one, two and three stars of the level being edited; saved with the level.</summary>
public sealed class EditStarCount
{
    public int star1;

    public int star2;

    public int star3;
}
