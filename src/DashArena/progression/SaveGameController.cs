using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Holds the one <see cref="SaveGameData"/> record and keeps it in <see cref="SaveFileName"/> in the data
/// directory. A persistent singleton that loads the file during its own creation, so the record is ready
/// before any other component's first frame. A file whose digest does not match is still used, but marks the
/// launch <see cref="Hacked"/>, and from then on nothing is written until the next launch checks again. A file
/// that cannot be read, or that is no regular file at all, is moved aside (<see cref="UnreadableMark"/> and the
/// UTC time added to its name) before a new record takes its place, so a player or support can still recover it.
/// </summary>
public sealed class SaveGameController : Behaviour
{
    public const string SaveFileName = "GameData.dat";

    /// <summary>Added to the save's name, with the time, to name an unreadable file kept aside.</summary>
    public const string UnreadableMark = ".unreadable-";

    public static SaveGameController? Instance => ControllerRegistry.OfCurrentHost<SaveGameController>();

    [NotCloned]
    private bool _hacked;

    [NotCloned]
    private SaveGameData _saveGameData = new();

    /// <summary>The load found a file it could not read; it goes aside before anything is written in its place.</summary>
    [NotCloned]
    private bool _unreadableFileInTheWay;

    [NotCloned]
    private string? _saveFailureReason;

    [NotCloned]
    private int _saveFailures;

    /// <summary>Writes the file off the main thread when the host asks for that; null writes it in place.</summary>
    [NotCloned]
    private SaveFileWriter? _writer;

    /// <summary>The file's text, made again in these for every save.</summary>
    [NotCloned]
    private ArrayBufferWriter<byte>? _text;

    [NotCloned]
    private System.Text.Json.Utf8JsonWriter? _json;

    /// <summary>The file's digest did not match at load; stays set for the rest of the launch.</summary>
    public bool Hacked => _hacked;

    /// <summary>The live record.</summary>
    public SaveGameData SaveGameData => _saveGameData;

    /// <summary>Why the last save could not be written, in the player's words ("the disk is full"); null while saving works.</summary>
    public string? SaveFailureReason => _saveFailureReason;

    /// <summary>
    /// How often saving has started to fail in this launch: it counts a failed save that follows a working one
    /// (or none), not every failed save, so that the player is told once each time saving breaks.
    /// </summary>
    public int SaveFailures => _saveFailures;

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(this))
        {
            return;
        }

        RemoveStaleTemporaryFiles();
        if (Host.Options.WriteSavesInBackground)
        {
            _writer = new SaveFileWriter(Host.App.Data, SaveFileName);
            Host.ShuttingDown += WaitForSaves;
        }

        LoadGame();
    }

    protected override void Update() => TakeWriteOutcome();

    // Quitting waits for the last save to reach the disk.
    protected override void OnDestroy()
    {
        if (_writer is not null)
        {
            Host.ShuttingDown -= WaitForSaves;
            WaitForSaves();
        }

        _json?.Dispose();
        _json = null;
    }

    /// <summary>Waits until every save handed to the background writer is on disk, and takes its outcome.</summary>
    public void WaitForSaves()
    {
        _writer?.Flush();
        TakeWriteOutcome();
    }

    /// <summary>
    /// Writes the whole record with a fresh digest, unless <see cref="Hacked"/>. The file is replaced in one
    /// step, so a failed write leaves the previous save intact; the failure is logged, kept in
    /// <see cref="SaveFailureReason"/> for the screens to tell the player, and the record stays in memory for the
    /// next save to try again. When the host writes saves in the background the text is made here and written
    /// by a worker, and a failure is known from the next frame on.
    /// </summary>
    public void SaveGame()
    {
        if (_hacked)
        {
            return;
        }

        _saveGameData.Version = Host.App.Version;
        _text ??= new ArrayBufferWriter<byte>(4096);
        _json ??= SaveGameWriter.NewWriter(_text);
        var signed = SaveGameWriter.WriteSignedUtf8(_saveGameData, _text, _json);
        try
        {
            if (_unreadableFileInTheWay)
            {
                MoveUnreadableFileAside();
            }

            if (_writer is not null)
            {
                _writer.Write(signed);
                return;
            }

            Host.App.Data.WriteAllBytesAtomic(SaveFileName, signed);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            WriteFailed(exception);
            return;
        }

        WriteSucceeded();
    }

    private void TakeWriteOutcome()
    {
        if (_writer is null || !_writer.TakeOutcome(out var failure))
        {
            return;
        }

        if (failure is null)
        {
            WriteSucceeded();
        }
        else
        {
            WriteFailed(failure);
        }
    }

    private void WriteFailed(Exception exception)
    {
        if (_saveFailureReason is null)
        {
            _saveFailures = SaturatingInt.Add(_saveFailures, 1);
            EngineLog.Warning($"The game could not be saved ({exception.Message}); progress is kept in memory until a save succeeds.");
        }

        _saveFailureReason = ReasonSavingFailed(exception);
    }

    private void WriteSucceeded()
    {
        if (_saveFailureReason is not null)
        {
            _saveFailureReason = null;
            EngineLog.Info("The game is saved again.");
        }
    }

    /// <summary>What stopped a save, as the player is told it: a full disk, a folder that may not be written, one that is gone, or anything else.</summary>
    internal static string ReasonSavingFailed(Exception failure) => failure switch
    {
        UnauthorizedAccessException => "the save folder is read-only",
        DirectoryNotFoundException => "the save folder is missing",
        // Unix error numbers (no space, quota exceeded) and Windows HRESULTs (disk full, handle disk full).
        IOException { HResult: 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => "the disk is full",
        // Unix: read-only file system.
        IOException { HResult: 30 } => "the save folder is read-only",
        _ => "the save folder can't be written",
    };

    /// <summary>Reads the file into the record; a missing or unreadable file is replaced by a new record.</summary>
    public void LoadGame() => Load(replaceWhenUnusable: true);

    /// <summary>Replaces the record by a new one, saves it and loads it back.</summary>
    public void EraseGame()
    {
        _saveGameData = new SaveGameData();
        SaveGame();
        WaitForSaves();
        // Not again through LoadGame: if the new record could not be written, loading would erase once more, forever.
        Load(replaceWhenUnusable: false);
    }

    private void Load(bool replaceWhenUnusable)
    {
        if (!TryRead(out var loaded, out var verified, out var failure))
        {
            Unusable(replaceWhenUnusable, failure);
            return;
        }

        _saveGameData = loaded;
        if (!verified)
        {
            _hacked = true;
            EngineLog.Warning("The save file does not match its digest; it is used, but nothing is saved in this launch.");
        }

        // A new version of the game may ask for a rating again.
        if (!string.Equals(loaded.Version, Host.App.Version, StringComparison.Ordinal))
        {
            loaded.UIRateGameEnabled = true;
        }
    }

    /// <summary>A launch killed in the middle of a save leaves its temporary file behind; this launch has not written yet.</summary>
    private void RemoveStaleTemporaryFiles()
    {
        try
        {
            var removed = Host.App.Data.RemoveStaleTemporaryFiles(SaveFileName);
            if (removed > 0)
            {
                EngineLog.Info($"Removed {removed} temporary file(s) of an interrupted save.");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The temporary files of interrupted saves could not be looked for: {exception.Message}");
        }
    }

    /// <summary>Reads and checks the file; false when it cannot be used, with why (null when there is none).</summary>
    private bool TryRead([NotNullWhen(true)] out SaveGameData? loaded, out bool verified, out string? failure)
    {
        loaded = null;
        verified = false;
        failure = null;
        try
        {
            var data = Host.App.Data;
            switch (data.KindOf(SaveFileName))
            {
                case DataEntryKind.None:
                    return false;
                case DataEntryKind.Other:
                    // Never opened: a named pipe would block the launch, a device might never end.
                    failure = "the save file is not a regular file";
                    return false;
            }

            var text = data.ReadAllText(SaveFileName);
            loaded = SaveGameReader.Read(text);
            verified = SaveGameDigest.Verifies(text, loaded.HashOfContents);
            return true;
        }
        catch (Exception exception)
        {
            // Whatever the file holds, the launch goes on: a failure the reader did not foresee is one more unreadable file.
            loaded = null;
            failure = $"the save file could not be read: {exception.Message}";
            return false;
        }
    }

    /// <summary>No usable file: a new record replaces it, or, right after writing one, the record in memory stays.</summary>
    /// <param name="replace">Whether a new record replaces the unusable file.</param>
    /// <param name="failure">Why the file could not be used; null when there simply is none (the first start).</param>
    private void Unusable(bool replace, string? failure)
    {
        if (replace)
        {
            if (failure is not null)
            {
                EngineLog.Warning($"Starting a new save: {failure}.");
                _unreadableFileInTheWay = true;
            }

            EraseGame();
            return;
        }

        EngineLog.Warning($"The new save could not be read back ({failure ?? "there is no save file"}); it lasts for this launch only.");
    }

    /// <summary>
    /// Renames the unreadable file to a name of its own beside the save; throws when it cannot, and then nothing
    /// may be written over it.
    /// </summary>
    private void MoveUnreadableFileAside()
    {
        var data = Host.App.Data;
        if (data.KindOf(SaveFileName) != DataEntryKind.None)
        {
            var kept = FreeNameAside(data);
            data.Move(SaveFileName, kept);
            EngineLog.Warning($"The unreadable save file is kept as {kept}.");
        }

        _unreadableFileInTheWay = false;
    }

    /// <summary>The save's name with the mark and the UTC time, which sort by time; a number follows when that name is taken.</summary>
    private static string FreeNameAside(DataDirectory data)
    {
        var stamped = SaveFileName + UnreadableMark + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = stamped;
        for (var number = 2; data.KindOf(name) != DataEntryKind.None; number++)
        {
            name = stamped + "-" + number.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }
}
