/*
 * Opens the link popup from the settings and checks it against the service's own view of players
 * and tokens. A code links a computer to a player: the first test has the service accept the code
 * the popup shows, and the second types another player's code into the popup. Each computer plays
 * with a token, so the tests ask the service whose token it is, before and after linking or
 * removing. The last theory covers the popup when there is no service to ask.
 */
using System.Text.Json;
using WordGame.Game.Tests.Core;
using WordGame.Online;
using WordGame.Platform.Services;

namespace WordGame.Game.Tests.Online;

/// <summary>Settings → PLAY ON ANOTHER COMPUTER against the real service on 127.0.0.1, by mouse and keyboard.</summary>
public sealed class LinkComputerPopupTests
{
    private static GameFixture Launch(ServiceProcess service) =>
        GameFixture.Launch(configure: settings =>
        {
            settings.LiveWeb = true;
            settings.Services.BaseUrl = service.BaseUrl;
        });

    /// <summary>
    /// Goes from home through the settings to the popup, which leaves the settings open beneath.
    /// The last second also lets the code and the list arrive, which callers read at once.
    /// </summary>
    private static LinkComputerPopupManager Open(GameFixture game)
    {
        game.Step(1);
        game.Headless.Tap("settingButton");
        game.Step(1);
        game.Headless.Tap("linkComputerButton");
        game.Step(1);
        return Newest(game);
    }

    // The newest one: a popup closed a moment ago may still be fading out.
    private static LinkComputerPopupManager Newest(GameFixture game) =>
        game.Gm.Navigation.LastMade(WordGame.Core.ScreenId.LinkComputer)!.GetComponent<LinkComputerPopupManager>()!;

    /// <summary>
    /// Two tokens that give the same id belong to one player, which is how the tests tell that a
    /// link has worked.
    /// </summary>
    private static string IdOf(ServiceProcess service, string token) => service.Send(HttpMethod.Get, "/players/me", token: token).GetProperty("id").GetString()!;

    [Fact]
    public void The_popup_shows_a_code_that_links_another_computer_lists_it_and_removes_it()
    {
        using var service = new ServiceProcess();
        using var game = Launch(service);
        var popup = Open(game);
        var shown = popup.CodeText.Value;
        // Two groups of four capitals and digits, leaving out I, O, 0 and 1.
        Assert.Matches("^[A-HJ-NP-Z2-9]{4} [A-HJ-NP-Z2-9]{4}$", shown);

        // The other computer types the code shown.
        var linked = service.Send(HttpMethod.Post, "/players/link", new { code = shown, label = "Laptop" });
        var otherToken = linked.GetProperty("token").GetString()!;
        Assert.Equal(IdOf(service, game.Prefs.GetString(ServiceGameServices.TokenKey)), IdOf(service, otherToken));

        popup.ClosePopupClick();
        game.Step(1);
        // Opened again from the settings still open beneath: the list now holds the laptop.
        game.Headless.Tap("linkComputerButton");
        game.Step(1);
        popup = Newest(game);
        // Rows without a computer stay in RowTexts switched off, so they are filtered out before
        // the comparison. This computer comes first.
        Assert.Equal(["First computer (this computer)", "Laptop"], popup.RowTexts.Where(t => t.SceneObject.ActiveSelf).Select(t => t.Value));
        Assert.False(popup.ListStatusText!.SceneObject.ActiveSelf);
        // The row of this computer offers no removal. Object names count from 1 and the array from
        // 0, so removeComputerButton2 belongs to the laptop at index 1.
        Assert.False(popup.RemoveButtons[0].SceneObject.ActiveSelf);
        game.Headless.Tap("removeComputerButton2");
        game.Step(1);
        Assert.Equal("Laptop no longer plays as you.", popup.MessageText.Value);
        Assert.Equal(["First computer (this computer)"], popup.RowTexts.Where(t => t.SceneObject.ActiveSelf).Select(t => t.Value));
        // Send hands back only the JSON, while the status code is wanted here: removal has to end
        // the token on the service, not just take the row off the list.
        using var http = new HttpClient();
        var request = new HttpRequestMessage(HttpMethod.Get, service.BaseUrl + "/players/me");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", otherToken);
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, http.Send(request).StatusCode);
    }

    [Fact]
    public void A_code_typed_on_the_keyboard_makes_this_computer_play_as_that_player_and_a_wrong_one_says_so()
    {
        using var service = new ServiceProcess();
        var (otherId, otherToken) = NewPlayer(service);
        var code = service.Send(HttpMethod.Post, "/players/me/link-codes", token: otherToken).GetProperty("code").GetString()!;
        using var game = Launch(service);
        var popup = Open(game);
        var ownToken = game.Prefs.GetString(ServiceGameServices.TokenKey);

        // Two characters are too few, so the popup answers with the length rule. The entry keeps
        // them, which is why two Backspaces follow before the real code is typed.
        game.Headless.Host.TypeText("ab");
        game.Headless.StepFrames(1);
        game.Headless.Host.PressKey("Enter");
        game.Step(1);
        Assert.Equal("A code has 8 letters and digits.", popup.MessageText.Value);
        game.Headless.Host.PressKey("Backspace");
        game.Headless.StepFrames(1);
        game.Headless.Host.PressKey("Backspace");
        game.Headless.StepFrames(1);

        // Lower case, with a dash between the halves, as read off the other screen.
        game.Headless.Host.TypeText(code[..4].ToLowerInvariant() + "-" + code[4..]);
        game.Headless.StepFrames(1);
        // The entry tidies what is typed: capitals, no dash, one space between the halves and a
        // bar at the end. The code ABCD2345 typed as "abcd-2345" shows as "ABCD 2345|".
        Assert.Equal(code[..4] + " " + code[4..] + "|", popup.EntryText.Value);
        game.Headless.Tap("enterCodeButton");
        game.Step(1);
        Assert.Equal(LinkComputerPopupManager.LinkedText, popup.MessageText.Value);
        var newToken = game.Prefs.GetString(ServiceGameServices.TokenKey);
        // Linking replaces the stored token, so the game now acts as the other player and no
        // longer as the one it registered at launch.
        Assert.NotEqual(ownToken, newToken);
        Assert.Equal(otherId, IdOf(service, newToken));

        // The code was used: typed again, it is refused.
        game.Headless.Host.TypeText(code);
        game.Headless.StepFrames(1);
        game.Headless.Host.PressKey("Enter");
        game.Step(1);
        Assert.Equal("That code is not right, or it was used or is older than 10 minutes.", popup.MessageText.Value);
        // A refused code must leave the stored token alone, or a typing mistake would cost the
        // player the account.
        Assert.Equal(newToken, game.Prefs.GetString(ServiceGameServices.TokenKey));
    }

    [Theory]
    // No service configured, and one configured on a port where nothing answers.
    [InlineData(null, LinkComputerPopupManager.NoServiceText)]
    [InlineData("http://127.0.0.1:9", LinkComputerPopupManager.NoListText)]
    public void Without_the_service_the_list_place_says_why_it_is_empty(string? baseUrl, string status)
    {
        // A null address leaves LiveWeb off and BaseUrl as the fixture sets it, which is the case
        // of no service configured.
        using var game = GameFixture.Launch(configure: settings =>
        {
            settings.LiveWeb = baseUrl != null;
            if (baseUrl != null) settings.Services.BaseUrl = baseUrl;
        });
        var popup = Open(game);
        game.Step(1);

        Assert.DoesNotContain(popup.RowTexts, t => t.SceneObject.ActiveSelf);
        var text = popup.ListStatusText!;
        Assert.True(text.SceneObject.ActiveInHierarchy);
        Assert.Equal(status, text.Value);
        // It stands where the list would, between the list's title and the code entry.
        var rect = text.Transform.WorldRect;
        var card = popup.SceneObject.FindDeep("card")!;
        // Y grows downwards, so this says that the title ends at or above the top of the status,
        // and the status ends at or above the top of the entry's text.
        Assert.True(card.FindDeep("computersTitle")!.Transform.WorldRect.YMax <= rect.Y && rect.YMax <= card.FindDeep("enterInfoText")!.Transform.WorldRect.Y,
            $"status {rect}");
        // The reason belongs in the place of the list only; the popup's message line must not
        // repeat it.
        Assert.NotEqual(status, popup.MessageText.Value);
    }

    /// <summary>
    /// Registers a player straight with the service, without a game, to act as the owner of another
    /// computer.
    /// </summary>
    private static (string Id, string Token) NewPlayer(ServiceProcess service)
    {
        var created = service.Send(HttpMethod.Post, "/players", new { name = "Other" });
        return (created.GetProperty("id").GetString()!, created.GetProperty("token").GetString()!);
    }
}
