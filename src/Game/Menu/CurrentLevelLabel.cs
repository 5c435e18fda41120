using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Level;

namespace StackSiege.Game.Menu;

/// <summary>Shows "Level n" for the level the play button opens.</summary>
public class CurrentLevelLabel : Component
{
    public Text? label;

    protected override void Start()
    {
        var levels = LevelStatusManager.instance;
        if (label is null || levels is null) return;
        label.Value = "Level " + (levels.GetCurrentLevelNo() + 1).ToString(CultureInfo.InvariantCulture);
    }
}
