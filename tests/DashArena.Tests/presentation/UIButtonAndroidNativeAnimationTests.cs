/*
 * Checks the ripple that a button press starts, using a scripted mouse on a headless host.
 * NewButton builds the canvas, button and circle, wires the circle into the animation and runs one
 * frame; the caller disposes the host. The tests then read the circle's position, scale and
 * colour, first at rest and then after a press.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Presentation;

public sealed class UIButtonAndroidNativeAnimationTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Four different channel values, so a mixed-up channel or a colour left at its default shows
    /// up in the comparisons.
    /// </summary>
    private static readonly Color Pressed = new(0.2f, 0.4f, 0.6f, 0.8f);

    /// <summary>A 200 × 100 button in the middle of an overlay canvas at scale 1, with its ripple circle as a child.</summary>
    private static (HeadlessHost Host, Button Button, Image Circle) NewButton()
    {
        var host = TestHosts.Headless();
        Button button = null!;
        Image circle = null!;
        host.LoadScene("Ripple", _ =>
        {
            var canvas = new GameObject("Canvas", isUIElement: true);
            canvas.AddComponent<Canvas>();
            var rect = new GameObject("Button", isUIElement: true, parent: canvas.Transform).RectTransform!;
            rect.SizeDelta = new Vector2(200f, 100f);
            rect.GameObject.AddComponent<Image>();
            button = rect.GameObject.AddComponent<Button>();
            var circleRect = new GameObject("Circle", isUIElement: true, parent: rect).RectTransform!;
            circleRect.SizeDelta = new Vector2(200f, 200f);
            // Off centre on purpose: the animation has to move the circle to the middle itself for
            // the rest test to pass.
            circleRect.AnchoredPosition = new Vector2(30f, 30f);
            // The circle lies over the button, so it must not be a raycast target or it could take
            // the press meant for the button.
            circle = circleRect.GameObject.AddComponent<Image>(image => image.RaycastTarget = false);
            rect.GameObject.AddComponent<UIButtonAndroidNativeAnimation>(r =>
            {
                r._circleImage = circle;
                r._pressedColor = Pressed;
            });
        });
        host.RunFrames(1, Frame);
        return (host, button, circle);
    }

    [Fact]
    public void When_first_enabled_the_circle_waits_hidden_in_the_middle_in_the_pressed_colour()
    {
        var (host, _, circle) = NewButton();
        using var _ = host;

        var rect = circle.GameObject.RectTransform!;
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(Vector3.Zero, rect.LocalScale);
        Assert.Equal(Pressed, circle.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_grows_and_fades_the_circle_from_under_the_pointer_also_while_paused_unless_the_button_is_disabled(bool interactable)
    {
        var (host, button, circle) = NewButton();
        using var _ = host;
        var rect = circle.GameObject.RectTransform!;
        button.Interactable = interactable;
        // With game time stopped, the ripple can advance only on time that ignores the time scale.
        host.Clock.TimeScale = 0f;

        // The canvas has scale 1, so 40 right and 20 down in screen units are the same numbers in
        // the circle's anchored position. The point lies inside the button, which reaches 100 and
        // 50 units from its centre.
        var at = RectTransformUtility.ScreenCenter(button.GameObject.RectTransform!) + new Vector2(40f, -20f);
        host.Script.SetMouse(at, leftHeld: true);
        host.RunFrames(1, Frame);

        // A disabled button must leave the circle exactly in its rest state, not merely invisible.
        if (!interactable)
        {
            Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
            Assert.Equal(Vector3.Zero, rect.LocalScale);
            Assert.Equal(Pressed, circle.Color);
            return;
        }

        Assert.Equal(40f, rect.AnchoredPosition.X, 3);
        Assert.Equal(-20f, rect.AnchoredPosition.Y, 3);
        Assert.InRange(rect.LocalScale.X, 0.001f, 0.5f);
        Assert.Equal(rect.LocalScale.X, rect.LocalScale.Y);
        Assert.InRange(circle.Color.A, 0.5f, 0.999f);
        // The alpha is copied from the measured colour, so this compares red, green and blue only;
        // the range above covers the alpha.
        Assert.Equal(Pressed with { A = circle.Color.A }, circle.Color);

        // After half a second the ripple has ended on its exact final values, although the mouse
        // button was not released.
        host.RunSeconds(0.5f, Frame);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(Pressed with { A = 0f }, circle.Color);
    }
}
