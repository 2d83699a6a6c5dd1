using DashArena.Platform;

namespace DashArena;

/// <summary>Starts the scene over: anything touching its trigger loads the active scene again, by its name.</summary>
public sealed class PS_RestartLvl : Behaviour
{
    private bool _restarting;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Several contacts in one step ask once; the load itself waits for the next frame, as any scene change does.
        if (_restarting)
        {
            return;
        }

        _restarting = true;
        var scenes = Host.Scenes;
        scenes.LoadSceneAsync(scenes.ActiveScene.Name);
    }
}
