using StackSiege.Game.Data;

namespace StackSiege.Game.Level;

/// <summary>The authored level catalogue that scene builders hand to each scene's <see cref="LevelStatusManager"/>.</summary>
public class LevelCatalogueSO : DataAsset
{
    public int loopStartIndex;
    public List<LevelStatusManager.LevelInfo> levelInfos = new();

    public override void Validate(List<string> problems)
    {
        if (levelInfos.Count == 0) problems.Add("member levelInfos: the catalogue has no levels");
        else if (loopStartIndex < 0 || loopStartIndex >= levelInfos.Count)
            problems.Add($"member loopStartIndex: {loopStartIndex} is outside the catalogue of {levelInfos.Count} levels");
    }
}
