using WordGame.Game.Tests.Core;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Tests.Services;

namespace WordGame.Game.Tests.MoreGames;

/// <summary>
/// The game with the catalogue service (and the icons) on a local server, or with no service
/// configured. The server's answer to the n-th catalogue request comes from <c>catalogue(n)</c>.
/// </summary>
public sealed class PromoGame : IDisposable
{
    public const string IconPath = "/icons/";

    private readonly HttpWebClient web;
    private int catalogueRequests;

    private PromoGame(GameFixture game, LocalHttpServer server, HttpWebClient web, WebImageLoader images)
    {
        Game = game;
        Server = server;
        this.web = web;
        this.images = images;
    }

    private readonly WebImageLoader images;

    // Blocks, without moving the game's clock, until the server's answers are all queued.
    private void AwaitAnswers()
    {
        WebAnswers.AwaitQueued(web);
        WebAnswers.AwaitQueued(images);
    }

    public GameFixture Game { get; }
    public LocalHttpServer Server { get; }
    public IPreferenceStore Prefs => Game.Prefs;

    public static string IconBase(LocalHttpServer server) => server.Url(IconPath);

    /// <param name="catalogue">Status and body of the n-th catalogue request (from 1).</param>
    /// <param name="configured">False leaves the service address empty, as shipped.</param>
    public static PromoGame Launch(Func<int, (int Status, string Body)>? catalogue = null, Action<IPreferenceStore>? seed = null,
        bool configured = true, string? serviceBase = null, Func<string, (int, byte[])>? icon = null)
    {
        PromoGame? promo = null;
        HttpWebClient? client = null;
        WebImageLoader? images = null;
        var server = new LocalHttpServer((request, _) =>
        {
            var path = request.Url!.AbsolutePath;
            if (path == "/iApp/AdService/getGameAd.php" && request.HttpMethod == "POST")
            {
                var n = Interlocked.Increment(ref promo!.catalogueRequests);
                var (status, body) = (catalogue ?? (_ => (200, Catalogue(IconBase(promo.Server)))))(n);
                return LocalHttpServer.Text(status, body);
            }
            if (path.StartsWith(IconPath, StringComparison.Ordinal) && icon != null) return icon(path[IconPath.Length..]);
            return LocalHttpServer.Text(404, "");
        });
        var game = GameFixture.Launch(prefs =>
        {
            // The scene exists before the game is built in it: the services are swapped for real ones first.
            var scene = Scene.Current!;
            var queue = scene.GetService<MainThreadQueue>();
            client = new HttpWebClient(queue, TimeSpan.FromSeconds(5));
            scene.SetService<IWebClient>(client);
            images = new WebImageLoader(client, scene.GetService<WordGame.Platform.Hosting.GameHost>().DataDir, queue);
            scene.SetService(images);
            scene.GetService<WordwheelSettings>().Services.BaseUrl = configured ? serviceBase ?? server.Url("") : "";
            seed?.Invoke(prefs);
        }, runSplash: false);
        promo = new PromoGame(game, server, client!, images!);
        promo.Settle();
        game.Step(4);
        return promo;
    }

    public static string Catalogue(string iconBase, params string[] names) =>
        System.Text.Json.JsonSerializer.Serialize(new
        {
            url = iconBase,
            list = names.Select(n => new { nm = n, ds = "About " + n, ic = n.ToLowerInvariant() + ".png", id = "org.example." + n.ToLowerInvariant() }),
        });

    public int CatalogueRequests => Volatile.Read(ref catalogueRequests);

    public MoreGameAdManager Manager => MoreGameAdManager.Instance!;

    /// <summary>
    /// Frames until no download is on its way, then the list builders' time. The game's clock
    /// stands still while the server answers: each frame runs only once the answers are queued.
    /// </summary>
    public void Settle(double seconds = 1)
    {
        Game.Headless.StepFrames(2);
        for (var frame = 0; MoreGameAdManager.Instance is { IsDownloading: true }; frame++)
        {
            if (frame > 600) throw new TimeoutException("the catalogue download never ended");
            AwaitAnswers();
            Game.Headless.StepFrames(1);
        }
        // The list builders' time, each frame once what the frames before asked for is queued.
        for (var frames = GameHostFrames(seconds); frames > 0; frames--)
        {
            AwaitAnswers();
            Game.Headless.StepFrames(1);
        }
    }

    private static int GameHostFrames(double seconds) => WordGame.Platform.Hosting.GameHost.FramesFor(seconds);

    /// <summary>Frames, each once the server's answers are queued, until the condition holds (at most ten game seconds).</summary>
    public void StepUntil(Func<bool> condition)
    {
        for (var frame = 0; !condition(); frame++)
        {
            if (frame > 600) throw new TimeoutException("the condition never held");
            AwaitAnswers();
            Game.Headless.StepFrames(1);
        }
    }

    public MoreGamesScreenController OpenScreen()
    {
        Game.Headless.Tap("homeMoreGamesButton");
        Settle();
        return MoreGamesScreenController.Inst!;
    }

    public AdViewController OpenPopup()
    {
        Game.Data.GameData.MoreGamesAdShowCount = 6;
        Game.Gm.ShowMoreGameAd();
        Settle();
        return AdViewController.Inst!;
    }

    public void Close(SceneObject? screen)
    {
        Game.Gm.HidePopup(screen);
        Game.Step(0.5);
    }

    /// <summary>The live entries of a list, in order.</summary>
    public static List<T> Entries<T>(SceneObject? content) where T : MoreGameEntry
    {
        var list = new List<T>();
        if (content == null) return list;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<T>() is { } entry) list.Add(entry);
        }
        return list;
    }

    public void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
        web.Dispose();
    }
}
