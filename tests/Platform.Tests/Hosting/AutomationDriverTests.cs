using System.Collections;
using System.Text.Json;
using System.Numerics;
using WordGame.Platform.Hosting;
using WordGame.Platform.Input;
using WordGame.Platform.UI;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Tests.TestSupport;
using WordGame.Platform.Time;

namespace WordGame.Platform.Tests.Hosting;

public class AutomationDriverTests : IDisposable
{
    private readonly HeadlessFixture game = new();
    private readonly StringWriter output = new();
    private readonly AutomationDriver driver;

    public AutomationDriverTests() => driver = new AutomationDriver(game.Host, output);

    public void Dispose() => game.Dispose();

    private sealed class Countdown : Component
    {
        public bool Done;
        protected internal override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            yield return new WaitForSeconds(0.5f);
            Done = true;
        }
    }

    private sealed class FixedState : Component, IAutomationStateProvider
    {
        public AutomationState GetAutomationState() => new()
        {
            Mode = "Regular",
            Coins = 250,
            Progress = new Dictionary<string, long> { ["level"] = 4 },
            Screens = new[] { "GameScreen" },
            Popups = new[] { "SettingsPopup" },
        };
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    private sealed class KeyLog : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            var keyboard = EventSystem.Get(Scene).Keyboard;
            if (keyboard.WasPressed(Key.Escape)) Seen.Add("Escape");
            foreach (var c in keyboard.TypedText) Seen.Add(c.ToString());
        }
    }

    // A full-canvas button with a label, and a second one stacked on top of its lower half.
    private (ClickCounter Under, ClickCounter Over) TwoButtons()
    {
        var under = game.Scene.CreateObject("underButton");
        under.Transform.Stretch();
        under.AddComponent<Image>();
        var label = game.Scene.CreateObject("label", under);
        label.AddComponent<Text>().Value = "PLAY";
        var over = game.Scene.CreateObject("overButton");
        over.Transform.AnchorMin = new(0, 0.5f);
        over.Transform.AnchorMax = new(1, 1);
        over.Transform.SizeDelta = Vector2.Zero;
        over.AddComponent<Image>();
        return (under.AddComponent<ClickCounter>(), over.AddComponent<ClickCounter>());
    }

    private JsonElement Send(string line)
    {
        var before = output.ToString().Length;
        driver.Execute(line);
        var written = output.ToString()[before..];
        var lines = written.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        return JsonDocument.Parse(lines[0]).RootElement.Clone();
    }

    [Fact]
    public void Step_advances_game_time_in_fixed_frames()
    {
        var countdown = game.Scene.CreateObject("countdown").AddComponent<Countdown>();

        var answer = Send("""{"cmd":"step","seconds":0.25}""");
        Assert.True(answer.GetProperty("ok").GetBoolean());
        Assert.Equal(15, answer.GetProperty("frames").GetInt32());
        Assert.False(countdown.Done);

        // The wait began in the first frame, at 1/60 s.
        Send("""{"cmd":"step","seconds":0.25}""");
        Assert.False(countdown.Done);
        Send("""{"cmd":"step","seconds":0.05}""");
        Assert.True(countdown.Done);
        Assert.Equal(0.55, game.Scene.Time.TimeAsDouble, 4);
    }

    [Fact]
    public void Find_reports_live_matches_with_their_canvas_rectangle()
    {
        var home = game.Scene.CreateObject("Home");
        home.Transform.Stretch();
        var play = game.Scene.CreateObject("playButton", game.Scene.CreateObject("Buttons", home));
        play.Transform.SizeDelta = new(200, 100);
        play.Transform.AnchoredPosition = new(0, 300);
        var hidden = game.Scene.CreateObject("playButton", home);
        hidden.SetActive(false);

        var byName = Send("""{"cmd":"find","name":"playButton"}""").GetProperty("objects");
        var byPath = Send("""{"cmd":"find","path":"Home/*/playButton"}""").GetProperty("objects");

        Assert.Equal(2, byName.GetArrayLength());
        var first = byName[0];
        Assert.Equal("Home/Buttons/playButton", first.GetProperty("path").GetString());
        Assert.True(first.GetProperty("active").GetBoolean());
        var rect = first.GetProperty("rect");
        Assert.Equal(440, rect.GetProperty("x").GetDouble());
        Assert.Equal(1210, rect.GetProperty("y").GetDouble());
        Assert.Equal(200, rect.GetProperty("width").GetDouble());
        Assert.False(byName[1].GetProperty("active").GetBoolean());
        Assert.Equal(1, byPath.GetArrayLength());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"seconds":1}""")]
    [InlineData("""{"cmd":"dance"}""")]
    [InlineData("""{"cmd":"step"}""")]
    [InlineData("""{"cmd":"step","seconds":"soon"}""")]
    [InlineData("""{"cmd":"step","seconds":-1}""")]
    [InlineData("""{"cmd":"find"}""")]
    [InlineData("""{"cmd":"find","path":"//"}""")]
    [InlineData("""{"cmd":"tap","name":"nowhere"}""")]
    [InlineData("""{"cmd":"pointer","action":"wiggle","x":1,"y":2}""")]
    [InlineData("""{"cmd":"clock","local":"next tuesday"}""")]
    [InlineData("""{"cmd":"clock"}""")]
    [InlineData("""{"cmd":"network","reachable":"no"}""")]
    [InlineData("""{"cmd":"web","wait":"later"}""")]
    [InlineData("""{"cmd":"screenshot","file":"shot.png"}""")] // no window headless
    public void Bad_commands_answer_an_error_and_the_driver_carries_on(string line)
    {
        var answer = Send(line);

        Assert.False(answer.GetProperty("ok").GetBoolean());
        Assert.False(string.IsNullOrWhiteSpace(answer.GetProperty("error").GetString()));
        Assert.True(Send("""{"cmd":"step","seconds":0.1}""").GetProperty("ok").GetBoolean());
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void Clock_sets_the_local_date_time_of_the_fake_clock()
    {
        var answer = Send("""{"cmd":"clock","local":"2026-12-24T10:00:00"}""");

        Assert.Equal("2026-12-24T10:00:00", answer.GetProperty("local").GetString());
        Assert.Equal(new DateTime(2026, 12, 24, 10, 0, 0), game.Host.Clock.LocalNow);
    }

    [Fact]
    public void Web_can_let_frames_run_on_while_requests_are_out_and_wait_again()
    {
        Assert.True(Send("""{"cmd":"web"}""").GetProperty("ok").GetBoolean());
        var off = Send("""{"cmd":"web","wait":false}""");
        Assert.False(off.GetProperty("wait").GetBoolean());
        Assert.False(game.Host.WaitForWeb);

        Assert.True(Send("""{"cmd":"web","wait":true}""").GetProperty("wait").GetBoolean());
        Assert.True(game.Host.WaitForWeb);
    }

    [Fact]
    public void Network_sets_what_the_reachability_check_reports()
    {
        var reachability = game.Scene.GetService<INetworkReachability>();

        var off = Send("""{"cmd":"network","reachable":false}""");
        Assert.False(off.GetProperty("reachable").GetBoolean());
        Assert.False(reachability.IsReachable);

        Send("""{"cmd":"network","reachable":true}""");
        Assert.True(reachability.IsReachable);
    }

    [Fact]
    public void State_comes_from_the_game_when_it_provides_one()
    {
        var bare = Send("""{"cmd":"state"}""");
        Assert.Equal(JsonValueKind.Null, bare.GetProperty("mode").ValueKind);

        game.Scene.CreateObject("GameManager").AddComponent<FixedState>();
        var state = Send("""{"cmd":"state"}""");

        Assert.Equal("Regular", state.GetProperty("mode").GetString());
        Assert.Equal(250, state.GetProperty("coins").GetInt64());
        Assert.Equal(4, state.GetProperty("progress").GetProperty("level").GetInt64());
        Assert.Equal("SettingsPopup", state.GetProperty("popups")[0].GetString());
    }

    [Fact]
    public void Tree_nests_children_under_their_parents()
    {
        var home = game.Scene.CreateObject("Home");
        game.Scene.CreateObject("Buttons", home);
        game.Scene.CreateObject("Title", home);

        var roots = Send("""{"cmd":"tree"}""").GetProperty("roots");

        Assert.Equal("Home", roots[0].GetProperty("name").GetString());
        var children = roots[0].GetProperty("children");
        Assert.Equal(new[] { "Buttons", "Title" }, children.EnumerateArray().Select(c => c.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_script_runs_until_quit_and_nothing_after_it()
    {
        var probe = game.Scene.CreateObject("probe").AddComponent<GameHostTests.LifecycleProbe>();
        var script = new StringReader("""
            # comments and blank lines are skipped

            {"cmd":"step","seconds":0.5}
            {"cmd":"quit"}
            {"cmd":"step","seconds":5}
            """);

        var exit = driver.Run(script);

        Assert.Equal(0, exit);
        Assert.Equal(new[] { "quit" }, probe.Calls);
        Assert.Equal(2, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(0.5, game.Scene.Time.TimeAsDouble, 4);
    }

    [Fact]
    public void Input_that_ends_without_quit_still_quits_and_reports_failures_in_the_exit_code()
    {
        var probe = game.Scene.CreateObject("probe").AddComponent<GameHostTests.LifecycleProbe>();

        var exit = driver.Run(new StringReader("{\"cmd\":\"nope\"}\n"));

        Assert.Equal(1, exit);
        Assert.Equal(new[] { "quit" }, probe.Calls);
    }

    [Fact]
    public void Tap_goes_through_the_input_system_to_whatever_is_on_top()
    {
        var (under, over) = TwoButtons();

        var answer = Send("""{"cmd":"tap","name":"underButton"}""");

        // The centre of the lower button is covered by the upper one, so that one takes the tap.
        Assert.True(answer.GetProperty("ok").GetBoolean());
        Assert.Equal(960, answer.GetProperty("y").GetDouble());
        Assert.Equal(0, under.Clicks);
        Assert.Equal(1, over.Clicks);
    }

    [Fact]
    public void Pointer_commands_press_and_release_at_canvas_points()
    {
        var (under, over) = TwoButtons();

        Send("""{"cmd":"pointer","action":"down","x":540,"y":300}""");
        Send("""{"cmd":"pointer","action":"drag","x":545,"y":305}""");
        Assert.Equal(0, under.Clicks);
        Send("""{"cmd":"pointer","action":"up","x":545,"y":305}""");

        Assert.Equal(1, under.Clicks);
        Assert.Equal(0, over.Clicks);
    }

    [Fact]
    public void Find_reads_text_from_the_object_or_its_first_descendant_and_tells_what_takes_taps()
    {
        TwoButtons();
        game.Scene.FindByName("overButton")!.AddComponent<CanvasGroup>().Interactable = false;
        game.Scene.CreateObject("note").AddComponent<RichText>().Value = "<b>Tap</b> to play";
        var locked = game.Scene.CreateObject("lockedButton");
        locked.AddComponent<Image>();
        locked.AddComponent<Button>().Interactable = false;

        var under = Send("""{"cmd":"find","name":"underButton"}""").GetProperty("objects")[0];
        var label = Send("""{"cmd":"find","path":"underButton/label"}""").GetProperty("objects")[0];
        var over = Send("""{"cmd":"find","name":"overButton"}""").GetProperty("objects")[0];

        var note = Send("""{"cmd":"find","name":"note"}""").GetProperty("objects")[0];
        var lockedFound = Send("""{"cmd":"find","name":"lockedButton"}""").GetProperty("objects")[0];

        Assert.Equal("PLAY", under.GetProperty("text").GetString());
        Assert.Equal("Tap to play", note.GetProperty("text").GetString());
        Assert.True(under.GetProperty("interactable").GetBoolean());
        Assert.False(label.GetProperty("interactable").GetBoolean());
        Assert.Equal(JsonValueKind.Null, over.GetProperty("text").ValueKind);
        Assert.False(over.GetProperty("interactable").GetBoolean());
        Assert.False(lockedFound.GetProperty("interactable").GetBoolean());
    }

    [Fact]
    public void Keys_and_typed_text_reach_the_keyboard_one_character_a_frame()
    {
        var log = game.Scene.CreateObject("log").AddComponent<KeyLog>();

        Send("""{"cmd":"type","text":"NEED"}""");
        Send("""{"cmd":"key","key":"escape"}""");
        var unknown = Send("""{"cmd":"key","key":"Hyper"}""");

        Assert.Equal(new[] { "N", "E", "E", "D", "Escape" }, log.Seen);
        Assert.False(unknown.GetProperty("ok").GetBoolean());
    }

    private sealed class SavesOnQuit : Component, IApplicationQuitHandler
    {
        public void OnApplicationQuit() => Scene.GetService<IPreferenceStore>().SetInt("Coins", 42);
    }

    [Fact]
    public void Prefs_lists_every_stored_key_with_numbers_as_numbers()
    {
        game.Host.Preferences.SetInt("Coins", 120);
        game.Host.Preferences.SetString("GameDatas", "{\"staticLevelCount\":3}");

        var prefs = Send("""{"cmd":"prefs"}""").GetProperty("prefs");

        Assert.Equal(JsonValueKind.Number, prefs.GetProperty("Coins").ValueKind);
        Assert.Equal(120, prefs.GetProperty("Coins").GetInt32());
        Assert.Equal("{\"staticLevelCount\":3}", prefs.GetProperty("GameDatas").GetString());
    }

    [Fact]
    public void Quit_lets_components_save_and_what_they_saved_is_on_disk()
    {
        game.Scene.CreateObject("GeneralDataManager").AddComponent<SavesOnQuit>();

        Send("""{"cmd":"quit"}""");
        game.Host.Dispose();

        using var reopened = PreferenceStore.Open(game.DataDir);
        Assert.Equal(42, reopened.GetInt("Coins"));
    }
}
