/*
 * Adds up unscaled time and frames in Update, then writes both texts and restarts once more than a
 * second has gathered.
 */
using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Debug;

/// <summary>Frames per second and milliseconds per frame, counted over about one second of real time.</summary>
public class FPSCounter : Component
{
    public Text? fpsText;
    public Text? frameTimeText;
    float timer;
    int frameCount;

    protected override void Start()
    {
        if (fpsText is not null) fpsText.Value = "---";
        if (frameTimeText is not null) frameTimeText.Value = "---ms";
    }

    protected override void Update()
    {
        timer += Time.UnscaledDeltaTime;
        frameCount++;
        if (timer <= 1f) return;
        if (fpsText is not null) fpsText.Value = frameCount.ToString(CultureInfo.InvariantCulture);
        // The average over the window: 61 frames in 1.02 s show "61" and "16.72ms". frameCount is
        // at least 1 here, so the division is sound.
        if (frameTimeText is not null) frameTimeText.Value = (timer / frameCount * 1000f).ToString("0.00", CultureInfo.InvariantCulture) + "ms";
        timer = 0f;
        frameCount = 0;
    }
}
