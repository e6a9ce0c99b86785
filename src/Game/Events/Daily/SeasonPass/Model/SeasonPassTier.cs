using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.SeasonPass;

/// <summary>A label that shows a step number; the season pass's step rows carry one on their badge.</summary>
public sealed class SeasonPassTier : Behaviour
{
    public Text? tierText;

    /// <summary>Shows the number as it is ("{0}"); fails, logged, when the template gave no label.</summary>
    public int Init(int tier)
    {
        if (tierText is null)
        {
            VornLogger.LogWarning("SeasonPassTier.Init: " + GameObject.Name + " has no label");
            return VornConstants.Fail;
        }

        tierText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", tier);
        return VornConstants.Success;
    }
}
