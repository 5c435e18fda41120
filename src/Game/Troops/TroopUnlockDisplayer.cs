using StackSiege.Engine.Core;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Troops;

/// <summary>A reward row that shows a troop: its picture on its background.</summary>
public class TroopUnlockDisplayer : Component
{
    public Image? troopIcon;
    public Image? bg;

    public void Show(TroopSO troop)
    {
        if (troopIcon is not null) troopIcon.Sprite = troop.troopSprite;
        if (bg is not null) bg.Sprite = troop.troopBG;
    }
}
