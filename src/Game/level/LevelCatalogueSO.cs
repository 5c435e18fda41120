namespace StackSiege.Game;

/// <summary>The authored level catalogue that scene builders hand to each scene's <see cref="LevelStatusManager"/>.</summary>
public class LevelCatalogueSO : DataAsset
{
    public int loopStartIndex;
    public List<LevelStatusManager.LevelInfo> levelInfos = new();
}
