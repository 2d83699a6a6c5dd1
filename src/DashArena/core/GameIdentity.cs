namespace DashArena;

/// <summary>What the game calls itself and where its files live; the host options carry these into the engine.</summary>
public static class GameIdentity
{
    public const string ProductName = "Dash Arena";

    /// <summary>The folder of the user's data home with the save file, logs and device id.</summary>
    public const string DataFolderName = "dash-arena";
}
