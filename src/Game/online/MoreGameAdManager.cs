using System.Collections;
using System.Globalization;
using System.Text.Json;
using WordGame.Content;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame.Online;

/// <summary>One promoted game of the catalogue.</summary>
public class AdGamesDetail
{
    public string GameName { get; set; } = "";
    public string GameDescription { get; set; } = "";
    public string GameID { get; set; } = "";
    public string IconImageLink { get; set; } = "";
}

/// <summary>
/// Keeps the catalogue of our other games: downloaded at most once per calendar day, stored as
/// received, and parsed afresh by each screen that shows it.
/// </summary>
public class MoreGameAdManager : SingletonComponent<MoreGameAdManager>
{
    public const string JsonDataKey = GameManager.MoreGamesCatalogueKey;
    public const string ServicePath = "/iApp/AdService/getGameAd.php";
    public const string NoInternetText = "No Internet Connection!";

    /// <summary>Entries beyond this are not shown: a screen of them is already more than anyone scrolls.</summary>
    public const int MaxEntries = 100;

    /// <summary>Names and descriptions are cut to these lengths; the entries have room for no more.</summary>
    public const int MaxNameLength = 60;
    public const int MaxDescriptionLength = 200;

    /// <summary>The preference key of the day the screen last opened by itself; nothing ever changes it.</summary>
    public const string MoreGameOpenKey = "MoreGameOpenDate";

    /// <summary>Icon base address of the last parsed catalogue.</summary>
    public static string Url
    {
        get => RunStates.Current<OnlineRunState>().IconUrl;
        set => RunStates.Current<OnlineRunState>().IconUrl = value;
    }

    /// <summary>The catalogue endpoint; empty when no service is configured.</summary>
    public string ServiceURL { get; set; } = "";

    /// <summary>Whether a download is on its way, so two openings never send two requests.</summary>
    public bool IsDownloading { get; set; }

    public static string SavedMoreGamesAdData
    {
        get => Prefs?.GetString(JsonDataKey, "") ?? "";
        set => Prefs?.SetString(JsonDataKey, value);
    }

    private static IPreferenceStore? Prefs => Scene.Current?.TryGetService<IPreferenceStore>();

    protected override void Awake()
    {
        base.Awake();
        if (ServiceURL.Length > 0) return;
        var settings = Scene.TryGetService<WordwheelSettings>();
        if (settings != null && ServiceEndpoint.TryCreate(settings.Services.BaseUrl, out var service, out _)) ServiceURL = service.Url(ServicePath);
    }

    protected override void Start()
    {
        if (IsDownloadNewData()) StartDownload();
    }

    public bool IsDownloadNewData()
    {
        var stored = Scene.TryGetService<IPreferenceStore>()?.GetString(MoreGameOpenKey, "") ?? "";
        return Today() != stored;
    }

    /// <summary>What an opening screen asks for: a fresh download when the day changed or nothing is stored.</summary>
    public static void DownloadIfNeeded()
    {
        var manager = Instance;
        if (manager != null && (manager.IsDownloadNewData() || SavedMoreGamesAdData.Length == 0)) manager.StartDownload();
    }

    /// <summary>Starts <see cref="WaitForRequest"/> unless one is already running.</summary>
    public void StartDownload()
    {
        if (IsDownloading || !SceneObject.ActiveInHierarchy) return;
        StartCoroutine(WaitForRequest());
    }

    public IEnumerator WaitForRequest()
    {
        // Without a configured service there is nothing to ask and nothing to complain about.
        if (ServiceURL.Length == 0) yield break;
        IsDownloading = true;
        try
        {
            WebResult? answer = null;
            var web = Scene.TryGetService<IWebClient>();
            var reachable = Scene.TryGetService<INetworkReachability>()?.IsReachable ?? false;
            if (web == null || !reachable) answer = WebResult.NetworkFailure(web == null ? "no web client" : "not reachable");
            else
            {
                var bundleId = Scene.TryGetService<WordwheelSettings>()?.BundleId ?? "";
                web.PostForm(ServiceURL, [new KeyValuePair<string, string>("appId", bundleId)], result => answer = result);
            }
            while (answer == null) yield return null;

            if (!answer.IsSuccess)
            {
                GameManager.Instance?.MakeToast(NoInternetText);
                GameLog.Error(answer.Error);
                yield break;
            }
            // The body is stored as received, but only its outline goes to the log.
            GameLog.Info("MoreGames - " + Summary(answer.Text, answer.Body.Length));
            var prefs = Scene.GetService<IPreferenceStore>();
            prefs.SetString(JsonDataKey, answer.Text);
            prefs.SetString(MoreGameOpenKey, Today());
        }
        finally
        {
            IsDownloading = false;
        }
    }

    /// <summary>The stored catalogue's entries in order; none when nothing readable is stored.</summary>
    public static List<AdGamesDetail> ProcessJson()
    {
        var list = Parse(SavedMoreGamesAdData, out var iconBase);
        if (iconBase != null) Url = iconBase;
        return list;
    }

    /// <summary>A catalogue's entries in order; none when the text is no catalogue. <paramref name="iconBase"/> is null when it has no object to read it from.</summary>
    public static List<AdGamesDetail> Parse(string json, out string? iconBase)
    {
        var list = new List<AdGamesDetail>();
        iconBase = null;
        if (json.Length == 0) return list;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return list;
            iconBase = Read(root, GamesCatalogueFields.IconBase);
            if (!root.TryGetProperty(GamesCatalogueFields.List, out var items) || items.ValueKind != JsonValueKind.Array) return list;
            foreach (var item in items.EnumerateArray())
            {
                if (list.Count == MaxEntries) break;
                if (item.ValueKind != JsonValueKind.Object) continue;
                list.Add(new AdGamesDetail
                {
                    GameName = Cut(Read(item, GamesCatalogueFields.Name), MaxNameLength),
                    GameDescription = Cut(Read(item, GamesCatalogueFields.Description), MaxDescriptionLength),
                    IconImageLink = Read(item, GamesCatalogueFields.Icon),
                    GameID = Read(item, GamesCatalogueFields.Id),
                });
            }
        }
        catch (JsonException e)
        {
            // A damaged catalogue shows as an empty one; the next day's download replaces it.
            GameLog.Warning("A games catalogue could not be read: " + e.Message);
        }
        return list;
    }

    private static string Cut(string text, int max) => text.Length > max ? text[..max] : text;

    /// <summary>"N games, B bytes" for a catalogue, or "unreadable, B bytes".</summary>
    public static string Summary(string json, int bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var count = root.ValueKind == JsonValueKind.Object && root.TryGetProperty(GamesCatalogueFields.List, out var items) && items.ValueKind == JsonValueKind.Array
                ? items.GetArrayLength()
                : 0;
            return $"{count} games, {bytes} bytes";
        }
        catch (JsonException)
        {
            return $"unreadable, {bytes} bytes";
        }
    }

    private static string Read(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value)) return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Null or JsonValueKind.Undefined => "",
            _ => value.GetRawText(),
        };
    }

    private string Today() =>
        Scene.GetService<IClock>().LocalNow.ToString(GameManager.DateFormat, CultureInfo.InvariantCulture);
}
