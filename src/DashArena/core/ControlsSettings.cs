using System.Text;
using System.Text.Json;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The controls page's settings: the key and button bindings and the switches a desktop player sets. They live
/// in a file of their own, not in the save record, whose members and digest stay as they were.
/// </summary>
public sealed class ControlsSettings
{
    public const string FileName = "controls.json";

    /// <summary>Whether losing the window's focus mid-run opens the pause screen.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    public bool CameraShake { get; set; } = true;

    /// <summary>Whether the on-screen joystick and dash button stay on view while a keyboard or gamepad is in use.</summary>
    public bool TouchControlsWithKeys { get; set; } = true;

    public void ResetSwitches()
    {
        PauseOnFocusLoss = true;
        CameraShake = true;
        TouchControlsWithKeys = true;
    }

    public static string ToJson(ControlsSettings settings, InputBindings bindings)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("Bindings");
            for (var action = (InputAction)0; action < InputAction.Count; action++)
            {
                writer.WriteStartObject(action.ToString());
                writer.WriteStartArray("Keys");
                for (var slot = 0; slot < InputBindings.KeySlots; slot++)
                {
                    writer.WriteStringValue(bindings.Key(action, slot).ToString());
                }

                writer.WriteEndArray();
                writer.WriteString("Button", bindings.Button(action).ToString());
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteBoolean(nameof(PauseOnFocusLoss), settings.PauseOnFocusLoss);
            writer.WriteBoolean(nameof(CameraShake), settings.CameraShake);
            writer.WriteBoolean(nameof(TouchControlsWithKeys), settings.TouchControlsWithKeys);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads a settings file into <paramref name="settings"/> and <paramref name="bindings"/>, leniently: what
    /// cannot be read (broken text, a value of the wrong kind, an unknown key or button, two actions on one key)
    /// keeps its default, and the names of what fell back are returned (none: the file was read whole).
    /// Members it does not know are left alone.
    /// </summary>
    public static List<string> Read(string text, ControlsSettings settings, InputBindings bindings)
    {
        var problems = new List<string>();
        settings.ResetSwitches();
        bindings.ResetToDefaults();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            problems.Add("the whole file");
            return problems;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the whole file");
                return problems;
            }

            settings.PauseOnFocusLoss = ReadSwitch(root, nameof(PauseOnFocusLoss), problems);
            settings.CameraShake = ReadSwitch(root, nameof(CameraShake), problems);
            settings.TouchControlsWithKeys = ReadSwitch(root, nameof(TouchControlsWithKeys), problems);
            if (root.TryGetProperty("Bindings", out var list))
            {
                ReadBindings(list, bindings, problems);
            }
        }

        return problems;
    }

    private static bool ReadSwitch(JsonElement root, string name, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return true;
        }

        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        problems.Add(name);
        return true;
    }

    private static void ReadBindings(JsonElement list, InputBindings bindings, List<string> problems)
    {
        if (list.ValueKind != JsonValueKind.Object)
        {
            problems.Add("Bindings");
            return;
        }

        foreach (var member in list.EnumerateObject())
        {
            if (!Enum.TryParse<InputAction>(member.Name, out var action) || action == InputAction.Count || !Enum.IsDefined(action) || IsNumber(member.Name))
            {
                problems.Add(member.Name);
                continue;
            }

            if (!TryReadBinding(member.Value, out var first, out var second, out var button))
            {
                problems.Add(member.Name);
                continue;
            }

            bindings.SetRaw(action, first, second, button);
        }

        // Two actions on one key: the first of them takes its defaults back, until no two meet.
        for (var round = 0; round <= (int)InputAction.Count; round++)
        {
            var clash = bindings.Conflict();
            if (clash == InputAction.Count)
            {
                return;
            }

            problems.Add(clash.ToString());
            bindings.SetRaw(clash, InputBindings.DefaultKey(clash, 0), InputBindings.DefaultKey(clash, 1), InputBindings.DefaultButton(clash));
        }

        bindings.ResetToDefaults();
    }

    private static bool TryReadBinding(JsonElement value, out KeyCode first, out KeyCode second, out GamepadButton button)
    {
        first = second = KeyCode.None;
        button = GamepadButton.Count;
        if (value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty("Keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() is < 1 or > InputBindings.KeySlots
            || !value.TryGetProperty("Button", out var buttonValue) || !TryName(buttonValue, out button) || button == GamepadButton.Count)
        {
            return false;
        }

        var slot = 0;
        foreach (var key in keys.EnumerateArray())
        {
            if (!TryName<KeyCode>(key, out var code) || (code != KeyCode.None && InputBindings.IsReserved(code)))
            {
                return false;
            }

            if (slot++ == 0)
            {
                first = code;
            }
            else
            {
                second = code;
            }
        }

        return first != KeyCode.None || second != KeyCode.None;
    }

    // Names only: "3" or "Count" would parse as an enum value too.
    private static bool TryName<T>(JsonElement value, out T result) where T : struct, Enum
    {
        result = default;
        return value.ValueKind == JsonValueKind.String && value.GetString() is { } name && !IsNumber(name)
            && Enum.TryParse(name, out result) && Enum.IsDefined(result) && !name.Equals("Count", StringComparison.OrdinalIgnoreCase);
    }

    private static bool IsNumber(string name) => name.Length > 0 && (char.IsAsciiDigit(name[0]) || name[0] is '-' or '+');
}
