namespace Tolven.Pages;

/// <summary>A page with a play button that other screens may press for the player.</summary>
public interface IPlayButtonHolder
{
    int OnClickPlay();
}
