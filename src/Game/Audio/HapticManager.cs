using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;

namespace StackSiege.Game.Audio;

/// <summary>Haptic feedback in three strengths, switched by a preference, at most once per strength and frame.</summary>
public static class HapticManager
{
    public const string STATE_KEY = "zelko_haptics_enabled";

    public enum Haptic { None = -1, Low = 0, Medium = 1, High = 2 }

    public static Dictionary<Haptic, int>? triggerFrameDict;

    // frame numbers restart with every world, so the map is started afresh when the world changes
    static World? dictWorld;

    public static void Trigger(Haptic type)
    {
        if (triggerFrameDict is null || dictWorld != World.Current)
        {
            triggerFrameDict = new Dictionary<Haptic, int>();
            foreach (var value in Enum.GetValues<Haptic>()) triggerFrameDict[value] = 0;
            dictWorld = World.Current;
        }
        if (!GetHapticState()) return;
        int frame = Time.FrameCount;
        if (triggerFrameDict.TryGetValue(type, out int last) && last == frame) return;
        triggerFrameDict[type] = frame;
        HapticPatterns.Play(type switch
        {
            Haptic.Low => HapticPatterns.Pattern.LightImpact,
            Haptic.Medium => HapticPatterns.Pattern.MediumImpact,
            Haptic.High => HapticPatterns.Pattern.HeavyImpact,
            _ => HapticPatterns.Pattern.None,
        });
    }

    public static bool GetHapticState() => Prefs.GetInt(STATE_KEY, 1) == 1;

    public static void SetHapticState(bool state) => Prefs.SetInt(STATE_KEY, state ? 1 : 0);
}
