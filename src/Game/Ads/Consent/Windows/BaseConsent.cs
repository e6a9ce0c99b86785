using Tolven.Engine;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>A consent window: shown and hidden by the flow, which made it from its template.</summary>
public abstract class BaseConsent : Behaviour
{
    /// <summary>True once the window has stored its answer and raised its event.</summary>
    public bool Answered { get; protected set; }

    public abstract int Initialize(QDConsentSetting? setting);

    public virtual int Show()
    {
        GameObject.SetActive(true);
        return VornConstants.Success;
    }

    public virtual int Hide()
    {
        GameObject.SetActive(false);
        return VornConstants.Success;
    }

    /// <summary>Runs a toggle handler's work; a failure is a warning, so a broken look never stops the window.</summary>
    protected static int ExecuteWithProfilingAndErrorHandling(Func<int> function, string methodName)
    {
        try
        {
            return function();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            VornLogger.LogWarning(methodName + " " + e.Message);
            return 0;
        }
    }

    /// <summary>The start button's look and whether it takes presses, from whether the window may start.</summary>
    protected static int PaintStart(string window, Tolven.Engine.UI.Image? image, IReadOnlyList<Tolven.Engine.Sprites.Sprite>? sprites, bool canStart)
    {
        if (Assertion.Check(sprites is { Count: > 1 }, window + ".CheckToggleStatus buttonSprites is empty") != VornConstants.Success
            || Assertion.Check(image is not null, window + ".CheckToggleStatus startButtonImage is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        var button = image!.GameObject.GetComponent<Tolven.Engine.UI.Button>();
        if (Assertion.Check(button is not null, window + ".CheckToggleStatus strBtn is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        image.Sprite = sprites![canStart ? 1 : 0];
        button!.Interactable = canStart;
        return VornConstants.Success;
    }

    /// <summary>Replaces a label's "{0}" by the company's display name; a label without it keeps its text.</summary>
    protected static void FillCompany(Tolven.Engine.UI.Text? label, QDConsentSetting? setting)
    {
        if (label is null || setting is null)
        {
            return;
        }

        var source = TextLinks.SourceOf(label);
        if (source.Contains("{0}", StringComparison.Ordinal))
        {
            TextLinks.Show(label, string.Format(System.Globalization.CultureInfo.InvariantCulture, source, setting.CompanyName));
        }
    }
}
