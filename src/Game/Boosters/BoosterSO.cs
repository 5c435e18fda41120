using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Util;

namespace StackSiege.Game.Boosters;

/// <summary>A passive booster the player can equip: its looks, the object that carries its effect, and its sale price.</summary>
public class BoosterSO : DataAsset, IWeighted
{
    public Sprite? boosterIcon;
    public Sprite? tierBG;
    public Template? boosterPrefab;
    public string description = "";
    public BoosterType boosterType;
    public ResourceType resourceType;
    public int salesAmount;
    public float weight = 1f;

    public float GetWeight() => weight;
}
