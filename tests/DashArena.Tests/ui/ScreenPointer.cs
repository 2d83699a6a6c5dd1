using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.UI;

/// <summary>Clicks the screens' buttons the way a player does: the scripted mouse goes to a button, presses and lets go.</summary>
internal static class ScreenPointer
{
    private const float Frame = 1f / 60f;

    /// <summary>The button of that name below <paramref name="screen"/>.</summary>
    public static Button Button(Component screen, string name) => (Button)Control(screen, name);

    /// <summary>The button, toggle or slider of that name below <paramref name="screen"/>.</summary>
    public static Selectable Control(Component screen, string name)
    {
        var controls = new List<Selectable>();
        screen.GameObject.GetComponentsInChildren(controls, includeInactive: true);
        return controls.Find(b => b.Name == name) ?? throw new InvalidOperationException($"\"{screen.Name}\" has no control \"{name}\".");
    }

    /// <summary>Lets the screens settle, then clicks the middle of the named control of <paramref name="screen"/>.</summary>
    public static void Click(HeadlessHost host, Component screen, string name)
    {
        host.RunSeconds(0.3f, Frame);
        ClickAt(host, CentreOf(Control(screen, name).RectTransform!));
    }

    /// <summary>A press and release at one point of the window, a frame each.</summary>
    public static void ClickAt(HeadlessHost host, Vector2 point)
    {
        host.Script.SetMouse(point, leftHeld: true);
        host.RunFrames(1, Frame);
        host.Script.SetMouse(point, leftHeld: false);
        host.RunFrames(1, Frame);
    }

    /// <summary>Closes the full-screen ad that covers the game, if one does, with the back key.</summary>
    public static void CloseFullScreenAd(HeadlessHost host)
    {
        if (!host.Ads.IsShowingFullScreenAd)
        {
            return;
        }

        host.Script.SetKey(KeyCode.Escape, true);
        host.RunFrames(1, Frame);
        host.Script.SetKey(KeyCode.Escape, false);
        host.RunFrames(1, Frame);
        Assert.False(host.Ads.IsShowingFullScreenAd);
    }

    /// <summary>A rectangle's centre on the overlay canvas, whose world positions are window pixels.</summary>
    public static Vector2 CentreOf(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, centre.Y);
    }
}
