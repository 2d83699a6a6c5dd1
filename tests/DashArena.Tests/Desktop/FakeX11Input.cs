using System.Runtime.InteropServices;

namespace DashArena.Tests.Desktop;

/// <summary>
/// Presses keys and mouse buttons on the test's X server through its XTEST extension, as a device would: the
/// events reach whichever window the pointer is over, through the server, like a person's.
/// </summary>
internal sealed class FakeX11Input : IDisposable
{
    private const ulong SpaceKeySymbol = 0x20;

    private readonly nint _display;
    private readonly Functions _x;

    private FakeX11Input(nint display, Functions functions)
    {
        _display = display;
        _x = functions;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint OpenDisplay(nint name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayCall(nint display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Sync(nint display, int discard);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate byte KeysymToKeycode(nint display, ulong keysym);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int FakeMotion(nint display, int screen, int x, int y, ulong delay);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int FakeButtonOrKey(nint display, uint buttonOrKeycode, int isPress, ulong delay);

    /// <summary>Whether this machine has Xlib and the XTEST client library, and DISPLAY answers.</summary>
    public static bool IsAvailable
    {
        get
        {
            using var input = Open();
            return input is not null;
        }
    }

    /// <summary>A connection of its own to the display; null where Xlib or XTEST is missing.</summary>
    public static FakeX11Input? Open()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) || !NativeLibrary.TryLoad("libXtst.so.6", out var xtest))
        {
            return null;
        }

        try
        {
            var functions = new Functions(
                Get<OpenDisplay>(xlib, "XOpenDisplay"), Get<DisplayCall>(xlib, "XCloseDisplay"), Get<Sync>(xlib, "XSync"),
                Get<KeysymToKeycode>(xlib, "XKeysymToKeycode"), Get<FakeMotion>(xtest, "XTestFakeMotionEvent"),
                Get<FakeButtonOrKey>(xtest, "XTestFakeButtonEvent"), Get<FakeButtonOrKey>(xtest, "XTestFakeKeyEvent"));
            var display = functions.Open(0);
            return display == 0 ? null : new FakeX11Input(display, functions);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Moves the pointer to a point of the screen, in pixels from its top-left corner.</summary>
    public void MovePointer(int x, int y)
    {
        _x.Motion(_display, -1, x, y, 0);
        _x.Sync(_display, 0);
    }

    /// <summary>Presses and releases the left button at once: both reach the window before its next look at its events.</summary>
    public void ClickLeftButton()
    {
        _x.Button(_display, 1, 1, 0);
        _x.Button(_display, 1, 0, 0);
        _x.Sync(_display, 0);
    }

    /// <summary>Presses and releases Space at once.</summary>
    public void TapSpace()
    {
        var keycode = _x.Keycode(_display, SpaceKeySymbol);
        _x.Key(_display, keycode, 1, 0);
        _x.Key(_display, keycode, 0, 0);
        _x.Sync(_display, 0);
    }

    public void Dispose() => _x.Close(_display);

    private static T Get<T>(nint library, string name)
        where T : Delegate =>
        NativeLibrary.TryGetExport(library, name, out var address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : throw new EntryPointNotFoundException(name);

    private sealed record Functions(
        OpenDisplay Open, DisplayCall Close, Sync Sync, KeysymToKeycode Keycode, FakeMotion Motion, FakeButtonOrKey Button, FakeButtonOrKey Key);
}

/// <summary>A window test that also presses keys and buttons through XTEST; skipped where it cannot.</summary>
public sealed class FakeInputWindowFactAttribute : FactAttribute
{
    public FakeInputWindowFactAttribute()
    {
        if (!WindowFactAttribute.HasDisplay)
        {
            Skip = WindowFactAttribute.NoDisplay;
        }
        else if (!FakeX11Input.IsAvailable)
        {
            Skip = "Needs the X11 XTEST client library (libXtst.so.6) to press keys and buttons.";
        }
    }
}
