/*
 * Translates between the engine's key codes and raylib's keys through two arrays built once, when
 * the class is first used. The forward table is written by hand and the reverse one is derived
 * from it, so a new key needs adding only in Build. RaylibInput asks raylib where each key stands
 * through the forward table, and turns raylib's queued presses into key codes through the reverse
 * one. Keys must stay declared above KeyCodes: static initializers run in textual order, and
 * Invert would otherwise receive null.
 */
using Raylib_cs;

namespace DashArena.Platform.Raylib;

/// <summary>Raylib's key for each of the engine's key codes.</summary>
internal static class RaylibKeyMap
{
    /// <summary>Indexed by <see cref="KeyCode"/>; <see cref="KeyboardKey.Null"/> where no key matches.</summary>
    public static KeyboardKey[] Keys { get; } = Build();

    /// <summary>The other way round: indexed by <see cref="KeyboardKey"/>, <see cref="KeyCode.None"/> where the engine has no such key.</summary>
    public static KeyCode[] KeyCodes { get; } = Invert(Keys);

    private static KeyboardKey[] Build()
    {
        // Entries not assigned below keep the zero value, KeyboardKey.Null, which
        // RaylibInput.ReadKeys treats as never held.
        var keys = new KeyboardKey[(int)KeyCode.Count];
        for (var letter = 0; letter < 26; letter++)
        {
            // Relies on both enums numbering A to Z without gaps: letter 2 pairs KeyCode.A + 2
            // with KeyboardKey.A + 2 (65 + 2 = 67, C).
            keys[(int)KeyCode.A + letter] = KeyboardKey.A + letter;
        }

        for (var digit = 0; digit < 10; digit++)
        {
            keys[(int)KeyCode.Alpha0 + digit] = KeyboardKey.Zero + digit;
            keys[(int)KeyCode.Keypad0 + digit] = KeyboardKey.Kp0 + digit;
        }

        for (var function = 0; function < 12; function++)
        {
            keys[(int)KeyCode.F1 + function] = KeyboardKey.F1 + function;
        }

        keys[(int)KeyCode.Space] = KeyboardKey.Space;
        keys[(int)KeyCode.Enter] = KeyboardKey.Enter;
        keys[(int)KeyCode.Escape] = KeyboardKey.Escape;
        keys[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        keys[(int)KeyCode.Tab] = KeyboardKey.Tab;
        keys[(int)KeyCode.Delete] = KeyboardKey.Delete;
        keys[(int)KeyCode.Insert] = KeyboardKey.Insert;
        keys[(int)KeyCode.Home] = KeyboardKey.Home;
        keys[(int)KeyCode.End] = KeyboardKey.End;
        keys[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        keys[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        keys[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        keys[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        keys[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        keys[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        keys[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        keys[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        keys[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        keys[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        keys[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        keys[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        keys[(int)KeyCode.Minus] = KeyboardKey.Minus;
        keys[(int)KeyCode.Equals] = KeyboardKey.Equal;
        keys[(int)KeyCode.Comma] = KeyboardKey.Comma;
        keys[(int)KeyCode.Period] = KeyboardKey.Period;
        keys[(int)KeyCode.Slash] = KeyboardKey.Slash;
        keys[(int)KeyCode.Backslash] = KeyboardKey.Backslash;
        keys[(int)KeyCode.Semicolon] = KeyboardKey.Semicolon;
        keys[(int)KeyCode.Apostrophe] = KeyboardKey.Apostrophe;
        keys[(int)KeyCode.LeftBracket] = KeyboardKey.LeftBracket;
        keys[(int)KeyCode.RightBracket] = KeyboardKey.RightBracket;
        keys[(int)KeyCode.BackQuote] = KeyboardKey.Grave;
        keys[(int)KeyCode.KeypadEnter] = KeyboardKey.KpEnter;
        keys[(int)KeyCode.KeypadMinus] = KeyboardKey.KpSubtract;
        keys[(int)KeyCode.KeypadPlus] = KeyboardKey.KpAdd;
        return keys;
    }

    private static KeyCode[] Invert(KeyboardKey[] keys)
    {
        // Sized by the highest mapped key, not by raylib's whole range: RightAlt is 346, giving
        // 347 entries. A caller must therefore check a key against the length before indexing, as
        // RaylibInput.TakeKeyPresses does.
        var codes = new KeyCode[(int)keys.Max() + 1];
        for (var code = 1; code < keys.Length; code++)
        {
            if (keys[code] != KeyboardKey.Null)
            {
                // Build gives each raylib key to one code only; were a key mapped twice, the
                // higher code would win here.
                codes[(int)keys[code]] = (KeyCode)code;
            }
        }

        return codes;
    }
}
