using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>
/// A developer's test of the world popups and the progress bar, active while a run is playing. Each touch (or
/// click) that begins shows one of three at random: the "+10" image-and-text popup, the "+12" object popup, or the
/// next step of a progress bar (taken, then lowered to half, then returned). Keys do the same one by one: 1 and 2
/// the popups; 3 takes a bar, 4 fills it, 5 returns it; A, D, W and S move this object, and what it shows, about.
/// </summary>
public sealed class TestPoolWorldUI : Behaviour
{
    private static readonly Vector3 PopupOffset = new(0f, 1.2f, 0f);
    private static readonly Vector3 BarOffset = new(0f, 0.728f, 0f);

    internal int _currentHP = 300;
    internal int _maxHP = 300;

    private GameObject? _progressBarViewObject;
    private ProgressBarView? _progressBarView;
    private int _progressBarState;

    /// <summary>0 without a bar, 1 with a full bar shown, 2 with the bar lowered.</summary>
    public int ProgressBarState => _progressBarState;

    /// <summary>The bar this test holds now, if any.</summary>
    public ProgressBarView? ProgressBar => _progressBarView;

    protected override void Update()
    {
        if (WorldController.Instance is not { GamePlaying: true } world)
        {
            return;
        }

        // A new run returns every pooled object: a bar that went back that way is no longer this test's.
        if (_progressBarViewObject is { ActiveInHierarchy: false })
        {
            _progressBarViewObject = null;
            _progressBarView = null;
            _progressBarState = 0;
        }

        var input = Host.Input;
        var touches = input.TouchCount;
        for (var i = 0; i < touches; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
            {
                ShowRandom(world);
            }
        }

        // The mouse stands in for a finger where there is no touch screen.
        if (touches == 0 && input.GetMouseButtonDown(0))
        {
            ShowRandom(world);
        }

        if (input.GetKeyDown(KeyCode.Alpha1))
        {
            ShowImageAndTextPopup();
        }

        if (input.GetKeyDown(KeyCode.Alpha2))
        {
            ShowObjectPopup(world);
        }

        var step = Time.DeltaTime;
        var move = Vector3.Zero;
        if (input.GetKey(KeyCode.A))
        {
            move.X -= step;
        }

        if (input.GetKey(KeyCode.D))
        {
            move.X += step;
        }

        if (input.GetKey(KeyCode.W))
        {
            move.Y += step;
        }

        if (input.GetKey(KeyCode.S))
        {
            move.Y -= step;
        }

        if (move != Vector3.Zero)
        {
            Transform.Position += move;
        }

        if (input.GetKeyDown(KeyCode.Alpha3))
        {
            TakeProgressBar(world);
        }

        if (input.GetKeyDown(KeyCode.Alpha4))
        {
            _progressBarView?.UpdateProgressBar(_currentHP, _maxHP);
        }

        if (input.GetKeyDown(KeyCode.Alpha5))
        {
            ReturnProgressBar();
        }
    }

    private void ShowRandom(WorldController world)
    {
        switch (Host.Random.Range(0, 3))
        {
            case 0:
                ShowImageAndTextPopup();
                break;
            case 1:
                ShowObjectPopup(world);
                break;
            default:
                AdvanceProgressBar(world);
                break;
        }
    }

    private void ShowImageAndTextPopup() => GameController.Instance?.DisplayWorldUIImageAndTextAndPool(Transform, PopupOffset, "+10");

    private void ShowObjectPopup(WorldController world) =>
        GameController.Instance?.DisplayWorldUIObjectAndPool(PoolType.WorldUIObject, world.PoolWorldUIContainerRectTransform, Transform, PopupOffset, "+12");

    private void AdvanceProgressBar(WorldController world)
    {
        switch (_progressBarState)
        {
            case 0:
                if (TakeProgressBar(world))
                {
                    _progressBarState = 1;
                }

                break;
            case 1:
                _progressBarView?.UpdateProgressBar(150, _maxHP);
                _progressBarState = 2;
                break;
            default:
                ReturnProgressBar();
                _progressBarState = 0;
                break;
        }
    }

    /// <summary>Takes a bar that follows this object and shows the full amount at once, without the flash.</summary>
    private bool TakeProgressBar(WorldController world)
    {
        var bar = GameController.Instance?.GetWorldUIProgressBarFromPool(PoolType.WorldUIProgressBar, world.PoolWorldUIContainerRectTransform, Transform, BarOffset);
        if (bar?.GetComponent<ProgressBarView>() is not { } view)
        {
            return false;
        }

        _progressBarViewObject = bar;
        _progressBarView = view;
        view.SetFollowTargetEnabled(true);
        view.SetFollowTargetTargetTransform(Transform);
        view.SetFollowTargetTargetBufferPosition(BarOffset);
        view.SetupProgressBar(_currentHP, _maxHP);
        return true;
    }

    private void ReturnProgressBar()
    {
        if (_progressBarViewObject is not null)
        {
            PoolController.Instance?.ReturnPooledObject(PoolType.WorldUIProgressBar, _progressBarViewObject);
        }
    }
}
