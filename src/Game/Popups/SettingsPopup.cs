using StackSiege.Engine.Hosts;
using StackSiege.Engine.UI;
using StackSiege.Game.Audio;

namespace StackSiege.Game.Popups;

/// <summary>
/// Sound and vibration on or off, whether a level pauses when the window loses focus, whether edges are smoothed
/// (anti-aliasing) and whether the 3D is drawn at the window's full resolution (both applied at once). The toggles show the stored
/// settings when the popup opens and write through the audio and haptic managers and the preferences, so a muted game
/// stays muted on the next start.
/// </summary>
public class SettingsPopup : BasePopup<SettingsPopup>
{
    public Toggle? soundToggle;
    public Toggle? hapticToggle;
    public Toggle? pauseOnFocusLossToggle;
    public Toggle? antiAliasingToggle;
    public Toggle? fullResolutionToggle;

    Action<bool>? onSound, onHaptic, onPauseOnFocusLoss, onAntiAliasing, onFullResolution;

    public override void Show()
    {
        base.Show();
        onSound ??= OnSoundToggled;
        onHaptic ??= OnHapticToggled;
        // set before listening, so showing the stored state writes nothing
        if (soundToggle is not null)
        {
            soundToggle.ValueChanged -= onSound;
            soundToggle.IsOn = !GlobalAudioManager.IsMute();
            soundToggle.ValueChanged += onSound;
        }
        if (hapticToggle is not null)
        {
            hapticToggle.ValueChanged -= onHaptic;
            hapticToggle.IsOn = HapticManager.GetHapticState();
            hapticToggle.ValueChanged += onHaptic;
        }
        onPauseOnFocusLoss ??= OnPauseOnFocusLossToggled;
        if (pauseOnFocusLossToggle is not null)
        {
            pauseOnFocusLossToggle.ValueChanged -= onPauseOnFocusLoss;
            pauseOnFocusLossToggle.IsOn = PausePopup.PausesOnFocusLoss;
            pauseOnFocusLossToggle.ValueChanged += onPauseOnFocusLoss;
        }
        onAntiAliasing ??= OnAntiAliasingToggled;
        if (antiAliasingToggle is not null)
        {
            antiAliasingToggle.ValueChanged -= onAntiAliasing;
            antiAliasingToggle.IsOn = AntiAliasing.IsOn;
            antiAliasingToggle.ValueChanged += onAntiAliasing;
        }
        onFullResolution ??= OnFullResolutionToggled;
        if (fullResolutionToggle is not null)
        {
            fullResolutionToggle.ValueChanged -= onFullResolution;
            fullResolutionToggle.IsOn = RenderScale.Chosen >= RenderScale.FULL;
            fullResolutionToggle.ValueChanged += onFullResolution;
        }
    }

    public override void Hide()
    {
        base.Hide();
        if (soundToggle is not null && onSound is not null) soundToggle.ValueChanged -= onSound;
        if (hapticToggle is not null && onHaptic is not null) hapticToggle.ValueChanged -= onHaptic;
        if (pauseOnFocusLossToggle is not null && onPauseOnFocusLoss is not null) pauseOnFocusLossToggle.ValueChanged -= onPauseOnFocusLoss;
        if (antiAliasingToggle is not null && onAntiAliasing is not null) antiAliasingToggle.ValueChanged -= onAntiAliasing;
        if (fullResolutionToggle is not null && onFullResolution is not null) fullResolutionToggle.ValueChanged -= onFullResolution;
    }

    public void OnSoundToggled(bool on) => GlobalAudioManager.SetMute(!on);

    public void OnHapticToggled(bool on) => HapticManager.SetHapticState(on);

    public void OnPauseOnFocusLossToggled(bool on) => PausePopup.PausesOnFocusLoss = on;

    public void OnAntiAliasingToggled(bool on) => AntiAliasing.Set(on);

    public void OnFullResolutionToggled(bool on) => RenderScale.SetFull(on);
}
