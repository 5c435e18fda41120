using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Economy;

/// <summary>One reward row: a currency icon with an amount, and the badge of the booster that added it, if any.</summary>
public class ResourceDisplayer : Component
{
    public Image? icon;
    public Text? amount;
    public Image? boosterIcon;

    protected override void Awake() => boosterIcon?.GameObject.SetActive(false);

    public void Show(ResourceType type, int amount)
    {
        if (icon is not null) icon.Sprite = ResourceManager.instance?.GetResourceSprite(type);
        if (this.amount is not null) this.amount.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void SetBoosterIcon(Sprite? image)
    {
        if (boosterIcon is null) return;
        boosterIcon.GameObject.SetActive(true);
        boosterIcon.Sprite = image;
    }
}
