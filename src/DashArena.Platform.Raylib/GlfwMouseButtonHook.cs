using System.Runtime.InteropServices;

namespace DashArena.Platform.Raylib;

/// <summary>
/// Raylib reads the mouse buttons once a frame, so a click whose press and release both come between two frames
/// (a touchpad tap) leaves no trace in its state. GLFW hands every press and release to a callback, which raylib
/// set for itself: this hook puts its own callback in front of raylib's, notes each event and passes it on, so
/// raylib's state stays exactly as it was. Main thread only, like GLFW's event processing.
/// </summary>
internal sealed unsafe class GlfwMouseButtonHook
{
    private const int GlfwRelease = 0;
    private const int GlfwPress = 1;

    private static readonly string[] Functions = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    // GLFW keeps only the address: the delegate must stay reachable for as long as the window lives.
    private readonly MouseButtonCallback _callback;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private readonly ButtonEvent[] _events = new ButtonEvent[InputSnapshot.MaxButtonEvents];
    private int _eventCount;

    private GlfwMouseButtonHook(nint window, nint setMouseButtonCallback)
    {
        _callback = OnMouseButton;
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setMouseButtonCallback;
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, Marshal.GetFunctionPointerForDelegate(_callback));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonCallback(nint window, int button, int action, int mods);

    /// <summary>
    /// Hooks the window open on this thread; null where raylib's GLFW cannot be reached (outside Linux, or a
    /// library without its symbol table), and then a click shorter than a frame can be missed.
    /// </summary>
    public static GlfwMouseButtonHook? Install()
    {
        Span<nint> functions = stackalloc nint[Functions.Length];
        if (!RaylibNativeFunctions.TryFind(Functions, functions))
        {
            return null;
        }

        // The window raylib opened is current on this thread; it must be the one raylib names, or the
        // addresses found are not what they seem.
        var window = ((delegate* unmanaged[Cdecl]<nint>)functions[0])();
        return window != 0 && window == (nint)Rl.GetWindowHandle() ? new GlfwMouseButtonHook(window, functions[1]) : null;
    }

    /// <summary>Hands the presses and releases since the last call to <paramref name="snapshot"/>, in order.</summary>
    public void MoveEventsTo(InputSnapshot snapshot)
    {
        for (var i = 0; i < _eventCount; i++)
        {
            snapshot.AddButtonEvent(_events[i]);
        }

        _eventCount = 0;
    }

    private void OnMouseButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < InputSnapshot.MouseButtonCount && action is GlfwPress or GlfwRelease && _eventCount < _events.Length)
        {
            _events[_eventCount++] = ButtonEvent.MouseButton(button, action == GlfwPress);
        }

        if (_raylibCallback is not null)
        {
            _raylibCallback(window, button, action, mods);
        }
    }
}
