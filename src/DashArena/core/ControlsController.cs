/*
 * Joins two pieces of live state: the switches held here and the key bindings held by the host's
 * input. Load fills both from one JSON text, and Save writes both back as they stand. Changing a
 * switch or binding does not save it, so the caller must call Save afterwards.
 */
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Keeps the controls settings of the host: loads them from their file into the host's input bindings when the
/// game starts, and writes them back, atomically, whenever the controls page changes one.
/// </summary>
public sealed class ControlsController : Behaviour
{
    private readonly ControlsSettings _settings = new();

    public static ControlsController? Instance => ControllerRegistry.OfCurrentHost<ControlsController>();

    public ControlsSettings Settings => _settings;

    public InputBindings Bindings => Host.Input.Bindings;

    protected override void Awake()
    {
        // The bindings belong to the host, so a duplicate that loaded too would overwrite the ones
        // in use.
        if (Singletons.ClaimPersistent(this))
        {
            Load();
        }
    }

    public void Load()
    {
        var data = Host.App.Data;
        string text;
        try
        {
            if (!data.Exists(ControlsSettings.FileName))
            {
                // With no file, nothing is logged or reset: switches and bindings keep their
                // present values.
                return;
            }

            text = data.ReadAllText(ControlsSettings.FileName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The controls settings could not be read ({exception.Message}); the defaults are used.");
            return;
        }

        // Read resets both targets before parsing, so broken text leaves defaults and one problem,
        // "the whole file".
        var problems = ControlsSettings.Read(text, _settings, Bindings);
        if (problems.Count > 0)
        {
            EngineLog.Warning($"The controls settings file could not be read in full; defaults are used for: {string.Join(", ", problems)}.");
        }
    }

    public void Save()
    {
        try
        {
            Host.App.Data.WriteAllTextAtomic(ControlsSettings.FileName, ControlsSettings.ToJson(_settings, Bindings));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The controls settings could not be saved ({exception.Message}); they last until the game closes.");
        }
    }

    public void ResetToDefaults()
    {
        Bindings.ResetToDefaults();
        _settings.ResetSwitches();
        // Comes last because Save writes the current state.
        Save();
    }
}
