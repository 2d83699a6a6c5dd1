namespace DashArena.HouseServer;

/// <summary>
/// What one server instance answers: the feed's action and banner, and the games list. Read from the settings
/// and files at start; tests replace the values while it runs, so every value is swapped whole, never edited.
/// </summary>
public sealed class HouseServerContent
{
    private volatile string _feedAction;
    private volatile string _bannerHtml;
    private volatile HouseGame[] _games;
    private readonly HouseGame[] _startGames;

    public HouseServerContent(string feedAction, string bannerHtml, IEnumerable<HouseGame> games)
    {
        _feedAction = feedAction;
        _bannerHtml = bannerHtml;
        _startGames = [.. games];
        _games = _startGames;
    }

    /// <summary>The action /adb answers with.</summary>
    public string FeedAction
    {
        get => _feedAction;
        set => _feedAction = value ?? "";
    }

    /// <summary>The banner HTML /adb sends for every action but "admob"; "{server}" becomes the request's scheme and host.</summary>
    public string BannerHtml
    {
        get => _bannerHtml;
        set => _bannerHtml = value ?? "";
    }

    /// <summary>The cross-promotion list, in the order it is sent.</summary>
    public IReadOnlyList<HouseGame> Games
    {
        get => _games;
        set => _games = [.. value ?? []];
    }

    /// <summary>The game of <paramref name="pid"/>, from the current list or the one read at start, so pictures stay drawable.</summary>
    internal HouseGame? FindGame(int pid)
    {
        foreach (var game in _games)
        {
            if (game.Pid == pid)
            {
                return game;
            }
        }

        foreach (var game in _startGames)
        {
            if (game.Pid == pid)
            {
                return game;
            }
        }

        return null;
    }
}
