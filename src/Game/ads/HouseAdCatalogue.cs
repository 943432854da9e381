using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;

namespace WordGame.Ads;

/// <summary>
/// House ads without the service: one of our other games from the catalogue last downloaded, or
/// from the one shipped with the game when none was, drawn and paid like the service's creatives.
/// Icons shipped with the game are used for the games they show; others come from the picture cache.
/// </summary>
public static class HouseAdCatalogue
{
    public const string ShippedPath = "HouseAds/catalogue";
    public const string IconFolder = "HouseAds/";

    /// <summary>The icon address of a shipped picture, which the house ad view reads from the game's files.</summary>
    public const string ResourceScheme = "resource:";

    /// <summary>A creative for one of the other games, picked at random; null when no catalogue lists any.</summary>
    public static HouseCreative? Pick(Scene scene, AdFormat format)
    {
        var ownId = scene.TryGetService<WordwheelSettings>()?.BundleId ?? "";
        var games = Others(MoreGameAd_Manager.Parse(MoreGameAd_Manager.saved_MoreGamesAd_Data, out var iconBase), ownId);
        if (games.Count == 0)
        {
            var shipped = scene.TryGetService<Resources>()?.TryLoadText(ShippedPath) ?? "";
            games = Others(MoreGameAd_Manager.Parse(shipped, out iconBase), ownId);
        }
        if (games.Count == 0) return null;
        var game = games[scene.GetService<Random>().Next(games.Count)];
        var seconds = format == AdFormat.Rewarded ? ServiceAdNetwork.DefaultSeconds : 0;
        return new HouseCreative(format, $"house-{game.gameID}", game.gameName, game.gameDescription, IconOf(scene, game, iconBase ?? ""),
            game.gameID, seconds);
    }

    private static List<Ad_Games_Detail> Others(List<Ad_Games_Detail> games, string ownId) =>
        games.FindAll(g => g.gameName.Length > 0 && g.gameID.Length > 0 && g.gameID != ownId);

    private static string IconOf(Scene scene, Ad_Games_Detail game, string iconBase)
    {
        var name = Path.GetFileNameWithoutExtension(game.iconImageLink);
        // A name is letters, digits, '-' and '_' only: the catalogue must not point outside the folder.
        if (name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            && scene.TryGetService<Resources>()?.TryLoadSprite(IconFolder + name) != null)
            return ResourceScheme + IconFolder + name;
        return iconBase + game.iconImageLink;
    }
}
