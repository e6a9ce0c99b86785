/*
 * Bundles three public, mutable values that the constructor stores unchecked.
 */
using VornModule.Vicunel;

namespace Tolven.Pages;

/// <summary>What a change to the main page carries.</summary>
public struct MainPageParameters
{
    public int roomIndex;

    public TYPE type;

    public IPageHandler? prevPage;

    public MainPageParameters(int roomIndex, TYPE type, IPageHandler? prevPage)
    {
        this.roomIndex = roomIndex;
        this.type = type;
        this.prevPage = prevPage;
    }

    public enum TYPE
    {
        /// <summary>
        /// Zero, so a default struct carries NONE, room 0 and a null previous page.
        /// </summary>
        NONE = 0,
        CLEAR = 1,
        DM = 2,
        OPEN_TASK = 3,
        FIRST_CALL = 4,
    }
}
