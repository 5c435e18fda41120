using System.Collections;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Level;

/// <summary>Starts the level by itself two frames after the scene opens, or at the player's first tap on its element.</summary>
public class GameStarter : Component, IPointerDownHandler
{
    public bool autoStart = true;
    public bool readyToReceiveScreenTap;

    protected override void Start()
    {
        if (autoStart)
        {
            readyToReceiveScreenTap = false;
            StartRoutine(StartAfterTwoFrames());
        }
        else
        {
            readyToReceiveScreenTap = true;
        }
    }

    static IEnumerator StartAfterTwoFrames()
    {
        yield return null;
        yield return null;
        GameManager.instance?.StartGame();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!readyToReceiveScreenTap) return;
        readyToReceiveScreenTap = false;
        GameManager.instance?.StartGame();
    }
}
