/*
 * Checks that the tween system stops allocating once its pools are warm. A local function starts a
 * mixed batch of tweens and a sequence on every fourth frame and steps the system; it runs 400
 * times unmeasured, then 400 times under the allocation counter.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Tweening;

public sealed class TweenAllocationTests
{
    private float _counter;

    [Fact]
    public void Creating_running_and_finishing_tweens_allocates_nothing_once_warmed_up()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 1 });
        var transform = new GameObject("Target").Transform;
        var rect = (RectTransform)new GameObject("Element", isUIElement: true).Transform;
        var swatch = rect.GameObject.AddComponent<Swatch>();
        // The delegates are created once, outside the frame function, because making them per
        // batch would itself allocate.
        Func<float> get = () => _counter;
        Action<float> set = v => _counter = v;
        Action done = () => _counter = 0f;

        void Frame(int frame)
        {
            if (frame % 4 == 0)
            {
                transform.TweenScale(1.1f, 0.05f).SetEase(Ease.OutBack).OnComplete(done);
                transform.TweenPunchScale(new Vector3(0.1f), 0.1f);
                transform.TweenShakePosition(0.1f, 0.5f);
                transform.TweenRotate(new Vector3(0f, 0f, -360f), 0.1f, RotateMode.FastBeyond360);
                transform.TweenMoveBy(Vector3.UnitX, 0.05f);
                Tweens.To(get, set, 5f, 0.05f).SetUpdate(true);
                Tweens.Sequence()
                    .Append(rect.TweenAnchorPosY(10f, 0.05f))
                    .Join(swatch.TweenFade(0f, 0.05f))
                    .AppendInterval(0.02f)
                    .Append(swatch.TweenColor(Color.Red, 0f))
                    .Append(rect.TweenSizeDelta(Vector2.One, 0.03f).SetDelay(0.01f))
                    .SetEase(Ease.InOutSine)
                    .OnComplete(done);
            }

            host.Tweens.Update(1f / 60f, 1f / 60f);
        }

        // The warm-up lets pools and buffers reach their working size. Since 400 is a multiple of
        // 4, the measured loop continues the same rhythm of batches.
        for (var i = 0; i < 400; i++)
        {
            Frame(i);
        }

        var allocated = ThreadAllocations.Measure(() =>
        {
            for (var i = 0; i < 400; i++)
            {
                Frame(i);
            }
        });

        Assert.Equal(0, allocated);
        // The last batch starts at frame 396 and gets four updates, about 0.067 s, so its 0.1 s
        // tweens are still alive; this shows that the loop really ran tweens.
        Assert.True(host.Tweens.ActiveCount > 0);
    }
}
