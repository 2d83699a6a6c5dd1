using System.Collections;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Shows the maker's logo while the scene "Game" loads in the background, and switches to it once the load
/// has reached 0.9 and the logo has been up for at least <see cref="MinimumDisplaySeconds"/>. It survives the
/// switch and removes itself, with its logo, on the frame after the new scene is active.
/// </summary>
public sealed class LoadSceneController : Behaviour
{
    public const string GameSceneName = "Game";
    public const float MinimumDisplaySeconds = 4.1f;
    public const float LogoFadeSeconds = 1.1f;

    public static LoadSceneController? Instance => ControllerRegistry.OfCurrentHost<LoadSceneController>();

    internal Image? _talvernLogoImage;

    private SceneLoadOperation? _async;
    private bool _timerDone;

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(this))
        {
            return;
        }

        if (_talvernLogoImage is not null)
        {
            _talvernLogoImage.Color = _talvernLogoImage.Color.WithAlpha(0f);
        }
    }

    protected override void Start()
    {
        StartRoutine(Loader());
        StartRoutine(Timer());
    }

    private IEnumerator Loader()
    {
        _talvernLogoImage?.TweenFade(1f, LogoFadeSeconds);
        _async = Host.Scenes.LoadSceneAsync(GameSceneName);
        _async.AllowSceneActivation = false;
        while (true)
        {
            if (_async.IsDone)
            {
                GameObject.Destroy(GameObject);
                yield break;
            }

            if (_async.Progress >= 0.9f && _timerDone)
            {
                _timerDone = false;
                _async.AllowSceneActivation = true;
            }

            yield return null;
        }
    }

    private IEnumerator Timer()
    {
        yield return Wait.Seconds(MinimumDisplaySeconds);
        _timerDone = true;
    }
}
