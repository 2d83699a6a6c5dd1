using System.Numerics;
using BenchmarkDotNet.Attributes;
using DashArena.Platform;

namespace DashArena.Bench.Game;

/// <summary>
/// One headless frame of the real game scene busy with presentation: 50 popups in flight (started, played and
/// returned to their pools all the time), 50 tween animator components of five kinds cycling quickly on
/// world-canvas images, and a sound effect asked for every other frame on the game's mixer. No enemies and a
/// hero nothing can reach, so only presentation varies. After warm-up a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PresentationFrameBenchmarks : IDisposable
{
    private const int Popups = 50;
    private const int Animators = 50;

    private HeadlessHost _host = null!;
    private BenchGameScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new BenchGameScene();
        _host = _scene.Host;

        // No more waves, the first one cleared away (its arrows would fly on and grow their pool), and a hero
        // nothing can reach.
        var world = WorldController.Instance!;
        world._spawnPointTransformList.Clear();
        PoolController.Instance!.ReturnAllPooledObjects();
        PlayerController.Instance!.GetComponent<Collider2D>()!.Enabled = false;
        new GameObject("Popup Top Up").AddComponent<PopupTopUp>().Configure(Popups, world._worldTransform);
        AddCyclingAnimators(world.PoolWorldUIContainerRectTransform);
        new GameObject("Sound Effect Requests").AddComponent<SoundEffectRequests>();

        // Long enough for every pooled popup to have run and every list to reach its working length.
        _host.RunFrames(3000);
        if (PopupTopUp.InFlightNow() != Popups)
        {
            throw new InvalidOperationException($"{PopupTopUp.InFlightNow()} popups in flight instead of {Popups}.");
        }

        if (((SilentAudioBackend)_host.Audio.Backend).PlayingVoiceCount < 2)
        {
            throw new InvalidOperationException("No sound effect is sounding beside the music.");
        }
    }

    [Benchmark]
    public void Frame() => _host.Step(HeadlessHost.DefaultFrameSeconds);

    [GlobalCleanup]
    public void Dispose()
    {
        _scene?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Small images on the world canvas, each pulsing with short tweens so that cycles end and begin every few frames.</summary>
    private static void AddCyclingAnimators(RectTransform parent)
    {
        var sprite = GameArt.Sprite(GameArt.UIStar);
        for (var i = 0; i < Animators; i++)
        {
            var element = new GameObject($"Bench Animator {i}", isUIElement: true, parent: parent);
            element.RectTransform!.SizeDelta = new Vector2(0.5f, 0.5f);
            element.Transform.Position = new Vector3(i % 10 - 4.5f, i / 10 - 2f, 0f);
            element.AddComponent<Image>(image =>
            {
                image.Sprite = sprite;
                image.RaycastTarget = false;
            });
            switch (i % 5)
            {
                case 0:
                    element.AddComponent<UIRectTransformScaleAnimator>(Quick);
                    break;
                case 1:
                    element.AddComponent<UIRectTransformPunchScaleAnimator>(Quick);
                    break;
                case 2:
                    element.AddComponent<UIRectTransformRotationAnimator>(Quick);
                    break;
                case 3:
                    element.AddComponent<UIImageColorAnimator>(Quick);
                    break;
                default:
                    element.AddComponent<UIRectTransformDoubleScaleAnimator>(animator =>
                    {
                        animator._animateOnStart = true;
                        animator._firstScaleDuration = 0.05f;
                        animator._secondScaleDuration = 0.05f;
                        animator._nextAnimationDelay = 0.05f;
                    });
                    break;
            }
        }
    }

    private static void Quick(TimedTweenAnimator animator)
    {
        animator._animateOnStart = true;
        animator._duration = 0.1f;
        animator._nextAnimationDelay = 0.05f;
    }
}
