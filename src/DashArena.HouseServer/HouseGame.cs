using System.Text.Json.Serialization;

namespace DashArena.HouseServer;

/// <summary>
/// One game of the maker in the games file. The list reply carries only <see cref="Pid"/>, <see cref="ImageURL"/>
/// and <see cref="RedirectURL"/>; the name, pictogram and colour are for drawing its icon and banner picture.
/// </summary>
public sealed record HouseGame(
    int Pid,
    string ImageURL,
    string RedirectURL,
    string Name = "",
    string Pictogram = "",
    string Colour = "")
{
    /// <summary>The game as the list reply names it, with a relative <see cref="ImageURL"/> made absolute on <paramref name="origin"/>.</summary>
    internal ListedGame Listed(string origin) =>
        new(Pid, ImageURL.StartsWith('/') ? origin + ImageURL : ImageURL, RedirectURL);
}

/// <summary>A game in the reply, with the exact keys the game reads.</summary>
internal sealed record ListedGame(
    [property: JsonPropertyName("Pid")] int Pid,
    [property: JsonPropertyName("ImageURL")] string ImageURL,
    [property: JsonPropertyName("RedirectURL")] string RedirectURL);

internal sealed record ListReply([property: JsonPropertyName("CrossPromotionGameDataList")] IReadOnlyList<ListedGame> CrossPromotionGameDataList);

internal sealed record GamesFile(IReadOnlyList<HouseGame>? Games);
