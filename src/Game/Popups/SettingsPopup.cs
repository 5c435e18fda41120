using StackSiege.Engine.UI;
using StackSiege.Game.Audio;

namespace StackSiege.Game.Popups;

/// <summary>
/// Sound and vibration on or off, and whether a level pauses when the window loses focus. The toggles show the stored
/// settings when the popup opens and write through the audio and haptic managers and the preferences, so a muted game
/// stays muted on the next start.
/// </summary>
public class SettingsPopup : BasePopup<SettingsPopup>
{
    public Toggle? soundToggle;
    public Toggle? hapticToggle;
    public Toggle? pauseOnFocusLossToggle;

    Action<bool>? onSound, onHaptic, onPauseOnFocusLoss;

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
    }

    public override void Hide()
    {
        base.Hide();
        if (soundToggle is not null && onSound is not null) soundToggle.ValueChanged -= onSound;
        if (hapticToggle is not null && onHaptic is not null) hapticToggle.ValueChanged -= onHaptic;
        if (pauseOnFocusLossToggle is not null && onPauseOnFocusLoss is not null) pauseOnFocusLossToggle.ValueChanged -= onPauseOnFocusLoss;
    }

    public void OnSoundToggled(bool on) => GlobalAudioManager.SetMute(!on);

    public void OnHapticToggled(bool on) => HapticManager.SetHapticState(on);

    public void OnPauseOnFocusLossToggled(bool on) => PausePopup.PausesOnFocusLoss = on;
}
