using StackSiege.Engine.Core;
using StackSiege.Game.Events;

namespace StackSiege.Game.Popups;

/// <summary>Switches the menus' see-through background on and off; it starts off.</summary>
public class TransparentBackgroundManager : MonoSingleton<TransparentBackgroundManager>
{
    public GameObject? BG;

    protected override void Start() => BG?.SetActive(false);

    public void TransparentBgState(bool state) => BG?.SetActive(state);
}
