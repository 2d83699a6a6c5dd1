using System.Text;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// A text that names keys as they are bound: its words in braces ({Move}, {Choose} (one set of move keys), {Dash}, {DashKey}, {DashButton},
/// {Pause}, {Back}, {Confirm}) become the keys of those actions, and it writes itself again whenever the bindings change.
/// </summary>
public sealed class KeyHintText : Behaviour
{
    internal string _template = "";
    internal Text? _text;

    private int _shownVersion = -1;

    /// <summary>Makes every text below <paramref name="root"/> that has a word in braces a key hint.</summary>
    internal static void AttachAll(GameObject root)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var text in texts)
        {
            if (text.Content.Contains('{', StringComparison.Ordinal))
            {
                var template = text.Content;
                text.Content = Format(template, text.Host.Input.Bindings);
                text.GameObject.AddComponent<KeyHintText>(k =>
                {
                    k._template = template;
                    k._text = text;
                });
            }
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var bindings = Host.Input.Bindings;
        if (_text is null || bindings.Version == _shownVersion)
        {
            return;
        }

        _shownVersion = bindings.Version;
        _text.Content = Format(_template, bindings);
    }

    public static string Format(string template, InputBindings bindings)
    {
        var result = new StringBuilder(template);
        result.Replace("{Move}", MoveKeys(bindings));
        result.Replace("{Choose}", MoveSet(bindings, 1) is { Length: > 0 } arrows ? arrows : MoveSet(bindings, 0));
        result.Replace("{Dash}", KeysOf(bindings, InputAction.Dash, " or "));
        result.Replace("{DashKey}", InputBindings.KeyName(bindings.Key(InputAction.Dash, 0)));
        result.Replace("{DashButton}", InputBindings.ButtonName(bindings.Button(InputAction.Dash)));
        result.Replace("{Pause}", KeysOf(bindings, InputAction.Pause, " or "));
        result.Replace("{Back}", KeysOf(bindings, InputAction.Back, " or "));
        result.Replace("{Confirm}", KeysOf(bindings, InputAction.Confirm, " or "));
        return result.ToString();
    }

    /// <summary>"Arrows or WASD" for the defaults: each set of four keys as one word where it can be.</summary>
    public static string MoveKeys(InputBindings bindings)
    {
        var second = MoveSet(bindings, 1);
        var first = MoveSet(bindings, 0);
        return second.Length == 0 ? first : first.Length == 0 ? second : second + " or " + first;
    }

    private static string MoveSet(InputBindings bindings, int slot)
    {
        var up = bindings.Key(InputAction.MoveUp, slot);
        var left = bindings.Key(InputAction.MoveLeft, slot);
        var down = bindings.Key(InputAction.MoveDown, slot);
        var right = bindings.Key(InputAction.MoveRight, slot);
        if (up == KeyCode.UpArrow && left == KeyCode.LeftArrow && down == KeyCode.DownArrow && right == KeyCode.RightArrow)
        {
            return "Arrows";
        }

        if (up == KeyCode.None && left == KeyCode.None && down == KeyCode.None && right == KeyCode.None)
        {
            return "";
        }

        var names = new[] { InputBindings.KeyName(up), InputBindings.KeyName(left), InputBindings.KeyName(down), InputBindings.KeyName(right) };
        var letters = Array.TrueForAll(names, n => n.Length == 1 && n != "-");
        return string.Join(letters ? "" : "/", names);
    }

    private static string KeysOf(InputBindings bindings, InputAction action, string separator)
    {
        var first = InputBindings.KeyName(bindings.Key(action, 0));
        var second = bindings.Key(action, 1);
        return second == KeyCode.None ? first : first + separator + InputBindings.KeyName(second);
    }
}
