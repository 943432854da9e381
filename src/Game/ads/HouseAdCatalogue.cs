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
        var games = Others(MoreGameAdManager.Parse(MoreGameAdManager.SavedMoreGamesAdData, out var iconBase), ownId);
        if (games.Count == 0)
        {
            var shipped = scene.TryGetService<Resources>()?.TryLoadText(ShippedPath) ?? "";
            games = Others(MoreGameAdManager.Parse(shipped, out iconBase), ownId);
        }
        if (games.Count == 0) return null;
        var game = games[scene.GetService<Random>().Next(games.Count)];
        var seconds = format == AdFormat.Rewarded ? ServiceAdNetwork.DefaultSeconds : 0;
        return new HouseCreative(format, $"house-{game.GameID}", game.GameName, game.GameDescription, IconOf(scene, game, iconBase ?? ""),
            game.GameID, seconds);
    }

    private static List<AdGamesDetail> Others(List<AdGamesDetail> games, string ownId) =>
        games.FindAll(g => g.GameName.Length > 0 && g.GameID.Length > 0 && g.GameID != ownId);

    private static string IconOf(Scene scene, AdGamesDetail game, string iconBase)
    {
        var name = Path.GetFileNameWithoutExtension(game.IconImageLink);
        // A name is letters, digits, '-' and '_' only: the catalogue must not point outside the folder.
        if (name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            && scene.TryGetService<Resources>()?.TryLoadSprite(IconFolder + name) != null)
            return ResourceScheme + IconFolder + name;
        return iconBase + game.IconImageLink;
    }
}
