namespace WordGame.Core;

/// <summary>
/// Every key the game stores a preference under, as the stored files spell them. The texts are
/// what saved games hold, so they never follow a rename of the code that uses them; the engine's
/// own keys (service session, remote settings) stay beside the engine code and are listed here
/// for reference.
/// </summary>
public static class PreferenceKeys
{
    public const string Coins = "Coins";
    public const string GameData = "GameDatas";
    public const string Tasks = "TaskDatas";
    public const string CollectedExtraWords = "CollectedExtraWordsList";
    public const string CompletedWords = "CompleteWordsData";
    public const string DailyRewardOpenDate = "DailyRewardOpenDate";
    public const string UserGaveRating = "UserGiveRating";
    public const string ChallengeData = "GrammerGeneralData";
    public const string PlayHistory = "PlayHistory";
    public const string DailyPuzzle = "DailyPuzzle";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string IsAdMob = "isAdMob";
    public const string TextSizePercent = "TextSizePercent";
    public const string ColorBlindCues = "ColorBlindCues";
    public const string ReducedMotion = "ReducedMotion";
    public const string LeaderboardNameOffered = "LeaderboardNameOffered";
    public const string MoreGamesCatalogue = "JsonDataString";
    public const string LastRateShowDate = "LastRateShowDate";
    public const string SplashInterstitialShowCount = "SpleshInterstitialShowCount";

    public const string GameServicesPlayerId = WordGame.Platform.Services.ServiceGameServices.PlayerIdKey;
    public const string GameServicesToken = WordGame.Platform.Services.ServiceGameServices.TokenKey;
    public const string GameServicesPlayerName = WordGame.Platform.Services.ServiceGameServices.PlayerNameKey;
    public const string RemoteConfigLastGood = WordGame.Platform.Services.ServiceRemoteConfig.LastGoodKey;
    public const string RemoteConfigETag = WordGame.Platform.Services.ServiceRemoteConfig.ETagKey;
}
