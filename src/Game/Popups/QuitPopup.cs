using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Popups;

/// <summary>The menu's question before the game closes (Esc with no popup up): Quit closes the game, Stay closes the question.</summary>
public class QuitPopup : BasePopup<QuitPopup>
{
    public Button? quitButton;
    public Button? stayButton;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        if (quitButton is not null) quitButton.Click += Application.Quit;
        if (stayButton is not null) stayButton.Click += Hide;
    }
}
