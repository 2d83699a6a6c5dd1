namespace DashArena;

/// <summary>
/// The pause screen, an overlay over the in-game screen that freezes the run while it is up. It opens only while
/// the world allows pausing (<see cref="PauseEnabled"/>); the back key does not close it.
/// </summary>
public sealed class UIPause : UIScreen
{
    // Written by the world at each change of its state: no pausing during the start, continue and game-over animations.
    internal bool _pauseEnabled = true;

    public bool PauseEnabled => _pauseEnabled;

    public override void Display(bool displayUIBackground)
    {
        if (!_pauseEnabled)
        {
            return;
        }

        DisplayOnStack(displayUIBackground, UIController.UIType.Pause);
        GameController.Instance?.PauseGame();
        AdController.Instance?.CheckInternetConnectionAndRequest();
    }

    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);
        GameController.Instance?.ResumeGame();
    }

    public void SetPause(bool state) => _pauseEnabled = state;
}
