using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Opens the first screen once every controller has started. The in-arena tutorial is not part of the game
/// yet, so runs start in normal play: enemies score and the hero's death ends the run.
/// </summary>
internal sealed class FirstScreenLauncher : Behaviour
{
    protected override void Start()
    {
        WorldController.Instance?.TutorialEnabledStatus(false);
        if (UIController.Instance is { FirstUI: UIController.FirstUIType.Game } screens)
        {
            screens.DisplayUIGame();
        }

        GameObject.Destroy(GameObject);
    }
}
