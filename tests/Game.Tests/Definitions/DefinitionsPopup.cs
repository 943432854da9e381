using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.Puzzle;
using WordGame.Online;
using WordGame.Platform.Services;
using WordGame.Platform.Tests.Services;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Definitions;

/// <summary>
/// A regular level on screen with a chosen list of found words, the dictionary service pointed at
/// a local server (or left unset), and the popup opened the way the game screen opens it.
/// </summary>
public sealed class DefinitionsPopup : IDisposable
{
    public const string Key = "k3y0secret0value0that0must0never0reach0a0log0x42";

    private readonly HttpWebClient? web;

    private DefinitionsPopup(GameFixture game, LocalHttpServer? server, string serviceUrl, string key)
    {
        Game = game;
        Server = server;
        if (serviceUrl.Length == 0) return;
        game.Headless.Host.Settings.DictionaryApiUrl = serviceUrl;
        game.Headless.Host.Settings.DictionaryApiKey = key;
        web = new HttpWebClient(game.Headless.Host.Services.MainThread, TimeSpan.FromSeconds(5));
        game.Headless.Scene.SetService<IWebClient>(web);
    }

    public GameFixture Game { get; }
    public LocalHttpServer? Server { get; }

    /// <summary>
    /// A level past the guides, its found words set to <paramref name="words"/>; a local service
    /// answers with <paramref name="answer"/> by request path, unless <paramref name="serviceUrl"/> points elsewhere.
    /// </summary>
    public static DefinitionsPopup Start(IEnumerable<string> words, Func<string, (int Status, string Body)>? answer = null,
        string? serviceUrl = null, string key = Key)
    {
        var game = PuzzleDriver.LaunchAt(1, 3, 2);
        game.OpenLevel();
        game.Data.CompletedWordsForDictionary = words.ToList();
        LocalHttpServer? server = null;
        if (answer != null)
        {
            server = new LocalHttpServer((request, _) =>
            {
                var (status, body) = answer(request.Url!.AbsolutePath);
                return LocalHttpServer.Text(status, body);
            });
            serviceUrl ??= server.Url("");
        }
        return new DefinitionsPopup(game, server, serviceUrl ?? "", key);
    }

    public DictionaryPopupManager Popup => DictionaryPopupManager.Instance!;

    public string Title => Popup.WordTitle!.Value;
    public string Text => Popup.DefiantionText!.Value;
    public bool Loading => Popup.Loader!.ActiveSelf;
    public bool NextShown => Popup.NextButton!.ActiveSelf;
    public bool PreviousShown => Popup.PreviousButton!.ActiveSelf;
    public IReadOnlyList<string> RequestedPaths => Server?.Requests.Select(r => r.Path).ToList() ?? new List<string>();

    /// <summary>The game screen's dictionary button (first word), or a tap on a solved word.</summary>
    public void Open(string? tappedWord = null)
    {
        var screen = GameScreenManager.Instance!;
        if (tappedWord == null) screen.DictionaryButton();
        else screen.DictionaryButtonClick(tappedWord);
        Settle();
    }

    public void Tap(string name)
    {
        Game.Headless.Tap(name);
        Settle();
    }

    /// <summary>
    /// Frames until the popup stops loading, each run once the server's answers are queued, so
    /// the game's clock stands still while the server answers. A popup still loading half a game
    /// second after its last answer was delivered waits for nothing more and is left so.
    /// </summary>
    public void Settle()
    {
        Game.Headless.StepFrames(2);
        for (var idle = 0; Loading && web != null && idle < 30; )
        {
            WebAnswers.AwaitQueued(web);
            Game.Headless.StepFrames(1);
            idle = web.InFlight == 0 ? idle + 1 : 0;
        }
        // The popup's entrance animation ends, so taps land where the buttons are drawn.
        Game.Step(0.3);
    }

    public static string Definitions(params string[] texts) =>
        "[" + string.Join(",", texts.Select(t => "{\"partOfSpeech\":\"noun\",\"text\":" + System.Text.Json.JsonSerializer.Serialize(t) + "}")) + "]";

    public void Dispose()
    {
        Game.Dispose();
        Server?.Dispose();
        web?.Dispose();
    }
}
