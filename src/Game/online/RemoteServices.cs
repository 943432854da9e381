using WordGame.Platform.Config;
using WordGame.Platform.Scene;

namespace WordGame.Core;

/// <summary>
/// Reads the remote settings, then starts the advertising controller. Until the remote service
/// is wired, the values come from the "RemoteConfig" section of the settings.
/// </summary>
public class RemoteConfigManager : SingletonComponent<RemoteConfigManager>
{
    public bool isAdMob = true;

    public void Config_RemoteConfig()
    {
        var settings = Scene.TryGetService<WordwheelSettings>();
        if (settings != null && settings.RemoteConfig.TryGetValue("isAdMob", out var text) && bool.TryParse(text, out var value))
            isAdMob = value;
        AdsManager.Instance?.Initilize_Ads();
    }
}

/// <summary>
/// Game-services sign-in and the one leaderboard. This local version signs in at once and keeps
/// the best reported score; the online service replaces it.
/// </summary>
public class GameServicesManager : SingletonComponent<GameServicesManager>
{
    public bool isSignedIn;
    public long bestReportedScore;
    public int leaderboardShows;

    public void Config_GameServices(bool silent) => isSignedIn = true;

    public void ShowLeaderboard() => leaderboardShows++;

    public void ReportScore(long score) => bestReportedScore = Math.Max(bestReportedScore, score);
}
