using StackSiege.Game.Data;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Level;

/// <summary>The win popup's score tiers, quickest first: the level scenes hand them to their <see cref="WinPopup"/>.</summary>
public class ScoreTiersSO : DataAsset
{
    public const string ASSET_NAME = "ScoreTiers";

    public WinPopup.ScorInfo[] scorInfos = [];

    public override void Validate(List<string> problems)
    {
        // the popup takes the first tier that fits, so a tier after a wider one would never be reached
        for (int i = 1; i < scorInfos.Length; i++)
            if (scorInfos[i].turnPercentage <= scorInfos[i - 1].turnPercentage)
                problems.Add($"member scorInfos[{i}]: turnPercentage {scorInfos[i].turnPercentage} does not rise above the tier before");
        if (scorInfos.Length > 0 && scorInfos[^1].turnPercentage < 100f)
            problems.Add("member scorInfos: the last tier must reach 100 percent, or a win late in the budget scores nothing");
    }
}
