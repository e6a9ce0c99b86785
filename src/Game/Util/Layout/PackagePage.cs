using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;

/// <summary>
/// One page of level buttons of a <see cref="UIScrollPage"/>, laid out in a grid centred on the page's
/// offset, row 0 at the top. Buttons are made from the scroll page's template as children of the page and
/// kept: a page that shrinks leaves its extra buttons where they were.
/// </summary>
public sealed class PackagePage : Component
{
    public List<GameObject> levels = [];
    public int packageWidth;
    public int packageHeight;

    /// <summary>The button at the index; none outside the list.</summary>
    public GameObject? this[int index] => index >= 0 && index < levels.Count ? levels[index] : null;

    /// <summary>
    /// Takes the grid from the scroll page, makes buttons until there are enough for it and places the first
    /// width × height of them. Without a template no button is made (an error says so) and the buttons at
    /// hand are still placed.
    /// </summary>
    public void Reset(UIScrollPage scrollPage)
    {
        ArgumentNullException.ThrowIfNull(scrollPage);
        packageWidth = scrollPage.packageWidth;
        packageHeight = scrollPage.packageHeight;
        var wanted = Math.Max(0, packageWidth) * Math.Max(0, packageHeight);
        if (levels.Count < wanted && scrollPage.levelTemplate is null)
        {
            EngineLog.Error($"PackagePage '{GameObject.Name}': the scroll page has no level template, so {wanted - levels.Count} buttons are missing.");
        }
        else
        {
            while (levels.Count < wanted)
            {
                levels.Add(Instantiate(scrollPage.levelTemplate!, Transform));
            }
        }

        var size = scrollPage.levelSize;
        var margin = scrollPage.packageMargin;
        var offset = scrollPage.packageOffset;
        var gridWidth = (size.X * packageWidth) + (margin.X * (packageWidth - 1));
        var gridHeight = (size.Y * packageHeight) + (margin.Y * (packageHeight - 1));
        for (var i = 0; i < packageHeight; i++)
        {
            for (var j = 0; j < packageWidth; j++)
            {
                var index = (i * packageWidth) + j;
                if (index >= levels.Count)
                {
                    return;
                }

                var x = offset.X + (size.X / 2) + ((size.X + margin.X) * j) - (gridWidth / 2);
                var y = offset.Y + (gridHeight / 2) - ((size.Y + margin.Y) * i) - (size.Y / 2);
                levels[index].Transform.LocalPosition = new Vector3(x, y, -1f);
            }
        }
    }
}
