using StackSiege.Game.Data;
using StackSiege.Game.Scenes;

namespace StackSiege.Game.Level;

/// <summary>The authored level catalogue that scene builders hand to each scene's <see cref="LevelStatusManager"/>.</summary>
public class LevelCatalogueSO : DataAsset
{
    public int loopStartIndex;
    public List<LevelStatusManager.LevelInfo> levelInfos = new();

    /// <summary>
    /// An entry whose level is missing or cannot be played plays the nearest playable level of the catalogue instead
    /// (an entry's position is part of the saved progress, so none is removed); a scene that is not a level scene
    /// becomes the common level scene. With no playable level at all the catalogue is emptied: the game cannot start.
    /// </summary>
    public override void Validate(List<string> problems)
    {
        if (levelInfos.Count == 0)
        {
            problems.Add("member levelInfos: the catalogue has no levels");
            return;
        }
        for (int i = 0; i < levelInfos.Count; i++)
        {
            var info = levelInfos[i];
            if (info.levelSO is not null && info.levelSO.IsPlayable()) continue;
            var stand = NearestPlayable(i);
            if (stand is null)
            {
                problems.Add("member levelInfos: no entry names a level that can be played");
                levelInfos.Clear();
                return;
            }
            problems.Add($"member levelInfos[{i}].levelSO: " + (info.levelSO is null ? "no level" : $"{info.levelSO.name} cannot be played")
                + $"; {stand.name} is played in its place");
            info.levelSO = stand;
            levelInfos[i] = info;
        }
        for (int i = 0; i < levelInfos.Count; i++)
        {
            var info = levelInfos[i];
            info.winRewards ??= [];
            info.failRewards ??= [];
            if (info.sceneBuildIndex < GameScenes.FIRST_LEVEL)
            {
                problems.Add($"member levelInfos[{i}].sceneBuildIndex: {info.sceneBuildIndex} is not a level scene; scene {GameScenes.LEVEL} is used");
                info.sceneBuildIndex = GameScenes.LEVEL;
            }
            levelInfos[i] = info;
        }
        if (loopStartIndex < 0 || loopStartIndex >= levelInfos.Count)
        {
            problems.Add($"member loopStartIndex: {loopStartIndex} is outside the catalogue of {levelInfos.Count} levels; the loop starts at 0");
            loopStartIndex = 0;
        }
    }

    LevelSO? NearestPlayable(int index)
    {
        for (int distance = 1; distance < levelInfos.Count; distance++)
        {
            foreach (int j in (ReadOnlySpan<int>)[index - distance, index + distance])
                if (j >= 0 && j < levelInfos.Count && levelInfos[j].levelSO is { } level && level.IsPlayable()) return level;
        }
        return null;
    }
}
