using System.Collections;
using StackSiege.Engine.Scenes;
using StackSiege.Game.Events;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Util;

namespace StackSiege.Game.Economy;

/// <summary>
/// Rewards earned in a level wait here, saved as "ResourceGain", until a main menu pays them into the wallet
/// with a burst of flying icons. Gains of one currency are merged into one entry.
/// </summary>
public class ResourceGainManager : MonoSingleton<ResourceGainManager>
{
    public const string SAVE_NAME = "ResourceGain";
    /// <summary>The most icons one payment flies.</summary>
    public const int MAX_ICON_COUNT = 20;

    /// <summary>One pending amount of a currency.</summary>
    public struct ResourceData
    {
        public ResourceType type;
        public int amount;
    }

    /// <summary>The pending gains, at most one entry per currency, in the order the currencies were first added.</summary>
    public class Data : SaveData
    {
        public List<ResourceData> resources = new();

        /// <summary>The position of the first entry of the currency, or false with -1.</summary>
        public bool TryGetResourceIndex(ResourceType resourceType, out int index)
        {
            for (int i = 0; i < resources.Count; i++)
            {
                if (resources[i].type != resourceType) continue;
                index = i;
                return true;
            }
            index = -1;
            return false;
        }
    }

    public Data data = new();

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        // nothing is written until the first gain
        data = SaveUtility.LoadFromDisk<Data>(SAVE_NAME) ?? new Data();
        // a hand-edited file may hold no list
        data.resources ??= new List<ResourceData>();
    }

    protected override void Start()
    {
        if (IsStray()) return;
        StartRoutine(PayOutNextFrame());
    }

    public void AddResourceGain(ResourceType type, int amount)
    {
        if (data.TryGetResourceIndex(type, out int index))
        {
            var entry = data.resources[index];
            entry.amount = Saturating.Add(entry.amount, amount, "pending " + type);
            data.resources[index] = entry;
        }
        else
        {
            data.resources.Add(new ResourceData { type = type, amount = amount });
        }
        SaveUtility.SaveToDisk(SAVE_NAME, data);
    }

    IEnumerator PayOutNextFrame()
    {
        yield return null;
        var wallet = ResourceManager.instance;
        if (data.resources.Count == 0 || wallet is null || SceneManager.GetActiveScene().BuildIndex != GameScenes.MAIN_MENU) yield break;
        // the wallet's new counts and the emptied list are saved as one step: a kill can neither lose nor repeat the payout
        SaveTransaction.Run(() => PayOut(wallet));
    }

    void PayOut(ResourceManager wallet)
    {
        for (int i = 0; i < data.resources.Count; i++)
        {
            var entry = data.resources[i];
            var controller = wallet.GetResource(entry.type);
            // a currency the wallet cannot show stays pending rather than being lost
            if (controller is null) continue;
            controller.AddResource(entry.amount);
            int iconCount = entry.amount < MAX_ICON_COUNT ? entry.amount : MAX_ICON_COUNT;
            controller.AddScatteredResource(0, ResourceController.GetDefaultIconPos(), iconCount, 1f, 1.5f);
            data.resources.RemoveAt(i);
            i--;
        }
        SaveUtility.SaveToDisk(SAVE_NAME, data);
    }
}
