using WordGame.Platform.Services;
using WordGame.Platform.Storage;

namespace WordGame.Platform.Tests.Services;

/// <summary>The clients of the game's service against a local peer that answers what a test wants, hostile answers included.</summary>
public sealed class ServiceClientTests : IDisposable
{
    private readonly MainThreadQueue queue = new();
    private readonly HttpWebClient web;
    private readonly PreferenceStore prefs = PreferenceStore.InMemory();

    public ServiceClientTests() => web = new HttpWebClient(queue, TimeSpan.FromSeconds(5));

    public void Dispose()
    {
        web.Dispose();
        prefs.Dispose();
    }

    private static ServiceEndpoint Endpoint(LocalHttpServer server)
    {
        Assert.True(ServiceEndpoint.TryCreate(server.Url(""), out var endpoint, out _));
        return endpoint;
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("https://play.example.org/api/", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://play.example.org", false)]
    [InlineData("https://user:pw@play.example.org", false)]
    [InlineData("https://play.example.org/?x=1", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    public void Only_https_or_this_machine_is_taken_as_the_service(string setting, bool accepted)
    {
        Assert.Equal(accepted, ServiceEndpoint.TryCreate(setting, out var endpoint, out var problem));
        if (accepted) Assert.False(endpoint.BaseUrl.EndsWith('/'));
        else Assert.NotEqual("", problem);
    }

    [Theory]
    [InlineData("https://h/v4/word.json/apple/definitions?limit=200&api_key=abc123", "https://h/v4/word.json/apple/definitions?limit=200&api_key=***")]
    [InlineData("https://h/x?Token=t&name=a&key=k", "https://h/x?Token=***&name=a&key=***")]
    [InlineData("https://me:secret@h/x", "https://***@h/x")]
    [InlineData("https://h/players/me", "https://h/players/me")]
    [InlineData("https://h/x?a=1#api_key=z", "https://h/x?a=1#api_key=z")]
    public void Logged_addresses_lose_their_secrets(string url, string logged) => Assert.Equal(logged, WebRequestLog.Scrub(url));

    [Fact]
    public void An_answer_over_the_cap_is_dropped_unread_and_the_log_keeps_the_request_without_its_key()
    {
        var big = new byte[HttpWebClient.MaxBodyBytes + 1];
        big.AsSpan().Fill((byte)'a');
        using var server = new LocalHttpServer((request, _) => request.Url!.AbsolutePath == "/big" ? (200, big) : LocalHttpServer.Text(200, "ok"));

        WebResult? large = null;
        WebResult? small = null;
        web.Get(server.Url("/big?api_key=s3cret"), r => large = r);
        web.Get(server.Url("/small"), r => small = r);
        Pump.Until(queue, web, () => large != null && small != null);

        Assert.Equal(WebResultKind.NetworkError, large!.Kind);
        Assert.Empty(large.Body);
        Assert.Equal("ok", small!.Text);
        var entries = web.Log.Entries;
        Assert.Equal(2, entries.Count);
        Assert.Contains(entries, e => e.Url == server.Url("/big?api_key=***") && e.Error.Contains("larger"));
        Assert.DoesNotContain(entries, e => e.Url.Contains("s3cret"));
        Assert.Equal(0, web.Log.InFlight);
    }

    [Fact]
    public void Remote_settings_keep_the_last_good_answer_and_use_it_when_the_service_is_gone()
    {
        var answer = (200, "{\"isAdMob\":false,\"rate\":3,\"name\":\"x\",\"nested\":{\"a\":1}}");
        using var server = new LocalHttpServer((request, _) =>
        {
            Assert.Equal("/config/org.example.game", request.Url!.AbsolutePath);
            return LocalHttpServer.Text(answer.Item1, answer.Item2);
        });
        var remote = new ServiceRemoteConfig(Endpoint(server), "org.example.game", web, queue, () => prefs, TimeSpan.FromSeconds(3));

        bool? Fetch()
        {
            RemoteFetchStatus? status = null;
            var activated = false;
            remote.Fetch(s =>
            {
                status = s;
                if (s == RemoteFetchStatus.Success) remote.Activate(() => activated = true);
                else activated = true;
            });
            Pump.Until(queue, web, () => activated);
            return status == RemoteFetchStatus.Success ? remote.TryGetBool("isAdMob", out var v) ? v : null : null;
        }

        Assert.False(Fetch());
        Assert.True(remote.TryGetString("rate", out var rate) && rate == "3");
        Assert.False(remote.TryGetString("nested", out _));
        Assert.Equal(answer.Item2, prefs.GetString(ServiceRemoteConfig.LastGoodKey));

        // An unreadable answer and an error both fall back to what was kept.
        answer = (200, "<html>");
        Assert.False(Fetch());
        answer = (503, "{}");
        Assert.False(Fetch());

        prefs.DeleteKey(ServiceRemoteConfig.LastGoodKey);
        Assert.Null(Fetch());
    }

    [Theory]
    // stored last good set, answer, values in effect after it, set kept as last good
    [InlineData("", """{"isAdMob":false,"bannerRefreshSeconds":30}""", "isAdMob=false bannerRefreshSeconds=30", """{"isAdMob":false,"bannerRefreshSeconds":30}""")]
    [InlineData("""{"isAdMob":true,"bannerRefreshSeconds":20}""", """{"isAdMob":false,"bannerRefreshSeconds":"fast"}""",
        "isAdMob=false bannerRefreshSeconds=20", """{"isAdMob":false,"bannerRefreshSeconds":20}""")]
    [InlineData("""{"isAdMob":true,"bannerRefreshSeconds":20}""", """{"isAdMob":{"on":1},"bannerRefreshSeconds":5}""",
        "isAdMob=true bannerRefreshSeconds=20", """{"isAdMob":true,"bannerRefreshSeconds":20}""")]
    [InlineData("""{"isAdMob":true}""", """{"isAdMob":"no","bannerRefreshSeconds":90.5,"rate":3}""", "isAdMob=true rate=3", """{"isAdMob":true,"rate":3}""")]
    [InlineData("", """{"isAdMob":null,"bannerRefreshSeconds":4000}""", "", "{}")]
    // A set stored before keys were checked does not bring its bad value back.
    [InlineData("""{"isAdMob":"yes","bannerRefreshSeconds":60}""", """{"isAdMob":[true]}""", "", "{}")]
    public void Each_remote_value_is_checked_on_its_own_and_a_bad_one_keeps_its_last_good_value(
        string stored, string answer, string expected, string keptAfter)
    {
        if (stored.Length > 0) prefs.SetString(ServiceRemoteConfig.LastGoodKey, stored);
        using var server = new LocalHttpServer((_, _) => LocalHttpServer.Text(200, answer));
        var remote = new ServiceRemoteConfig(Endpoint(server), "app", web, queue, () => prefs, TimeSpan.FromSeconds(3));
        var activated = false;
        remote.Fetch(s =>
        {
            Assert.Equal(RemoteFetchStatus.Success, s);
            remote.Activate(() => activated = true);
        });
        Pump.Until(queue, web, () => activated);

        var shown = new List<string>();
        foreach (var key in new[] { "isAdMob", "bannerRefreshSeconds", "rate" })
            if (remote.TryGetString(key, out var value)) shown.Add(key + "=" + value);
        Assert.Equal(expected, string.Join(" ", shown));
        Assert.Equal(keptAfter, prefs.GetString(ServiceRemoteConfig.LastGoodKey));
    }

    [Fact]
    public void A_slow_settings_answer_is_given_up_after_the_time_limit()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LocalHttpServer((_, _) =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return LocalHttpServer.Text(200, "{\"isAdMob\":false}");
        });
        var remote = new ServiceRemoteConfig(Endpoint(server), "app", web, queue, () => prefs, TimeSpan.FromMilliseconds(200));
        RemoteFetchStatus? status = null;
        remote.Fetch(s => status = s);
        Pump.Until(queue, web, () => status != null, seconds: 5);
        release.Set();
        Assert.Equal(RemoteFetchStatus.Failed, status);
    }

    [Theory]
    [InlineData("{\"kind\":\"rewarded\",\"id\":\"r1\",\"title\":\"Tile Stack\",\"text\":\"t\",\"iconUrl\":\"http://h/i.png\",\"storeId\":\"org.a\",\"seconds\":15}", 15)]
    [InlineData("{\"title\":\"Tile Stack\",\"storeId\":\"org.a\",\"seconds\":100000}", ServiceAdNetwork.MaxSeconds)]
    [InlineData("{\"title\":\"Tile Stack\",\"storeId\":\"org.a\",\"seconds\":-4}", ServiceAdNetwork.MinSeconds)]
    [InlineData("{\"title\":\"Tile Stack\",\"storeId\":\"org.a\"}", ServiceAdNetwork.DefaultSeconds)]
    [InlineData("{\"title\":\"\",\"storeId\":\"org.a\"}", -1)]
    [InlineData("{\"title\":\"Tile Stack\"}", -1)]
    [InlineData("[1,2]", -1)]
    [InlineData("not json", -1)]
    public void A_rewarded_creative_asks_a_watch_time_within_bounds_and_one_without_title_or_store_is_no_ad(string body, int seconds)
    {
        var creative = ServiceAdNetwork.Read(AdFormat.Rewarded, WebResult.Ok(body));
        Assert.Equal(seconds, creative?.Seconds ?? -1);
    }

    [Fact]
    public void House_ads_ask_for_their_placement_show_once_and_pay_only_a_rewarded_ad_watched_to_its_end()
    {
        var answers = new Queue<(int, string)>();
        answers.Enqueue((204, ""));
        answers.Enqueue((200, "{\"title\":\"Tile Stack\",\"text\":\"" + new string('x', 5000) + "\",\"storeId\":\"org.a\",\"seconds\":5}"));
        answers.Enqueue((200, "{\"title\":\"Tile Stack\",\"storeId\":\"org.a\",\"seconds\":5}"));
        using var server = new LocalHttpServer((_, _) =>
        {
            lock (answers) return LocalHttpServer.Text(answers.Count > 0 ? answers.Peek().Item1 : 500, answers.Count > 0 ? answers.Dequeue().Item2 : "");
        });
        var network = new ServiceAdNetwork("direct", Endpoint(server), web, queue, "org.example.game");
        var events = new List<(AdEventKind Kind, string Error)>();
        network.AdEvent += e => events.Add((Kind: e.Kind, Error: e.Error));
        network.Initialize("");

        void Load()
        {
            var before = events.Count;
            network.Load(AdFormat.Rewarded, "unit one");
            Pump.Until(queue, web, () => events.Count > before);
        }

        Load();
        Assert.Equal((AdEventKind.FailedToLoad, "no fill"), events[^1]);
        Assert.Equal("/ads/rewarded?appId=org.example.game&placement=unit%20one", server.Requests[0].Path);

        Load();
        Assert.True(network.Show(AdFormat.Rewarded, "unit one"));
        Assert.False(network.Show(AdFormat.Rewarded, "unit one"));
        Assert.True(network.Showing!.Text.Length < 200);
        network.Finish(watchedToEnd: false);
        Pump.Until(queue, web, () => events.Exists(e => e.Kind == AdEventKind.Opened));
        Assert.DoesNotContain(events, e => e.Kind == AdEventKind.Rewarded);

        Load();
        Assert.True(network.Show(AdFormat.Rewarded, "unit one"));
        network.Finish(watchedToEnd: true);
        Assert.Equal(new[] { AdEventKind.Rewarded, AdEventKind.Closed }, events.TakeLast(2).Select(e => e.Kind));
        Assert.Null(network.Showing);
    }

    [Fact]
    public void A_token_the_service_no_longer_knows_makes_a_new_player_and_the_token_goes_only_in_the_header()
    {
        var authorizations = new List<string?>();
        using var server = new LocalHttpServer((request, body) =>
        {
            lock (authorizations) authorizations.Add(request.Headers["Authorization"]);
            return (request.HttpMethod, request.Url!.AbsolutePath) switch
            {
                ("GET", "/players/me") => LocalHttpServer.Text(401, "{\"title\":\"Unauthorized\"}"),
                ("POST", "/players") => LocalHttpServer.Text(201, "{\"id\":\"p-2\",\"token\":\"new-token\",\"name\":" + body[(body.IndexOf(':') + 1)..^1] + "}"),
                _ => LocalHttpServer.Text(404, ""),
            };
        });
        prefs.SetString(ServiceGameServices.TokenKey, "old-token");
        prefs.SetString(ServiceGameServices.PlayerNameKey, "Ada");
        var services = new ServiceGameServices(Endpoint(server), web, queue, () => prefs, new Random(1));

        bool? signedIn = null;
        services.SignIn(true, ok => signedIn = ok);
        Pump.Until(queue, web, () => signedIn != null);

        Assert.True(signedIn);
        Assert.Equal(("p-2", "Ada"), (services.UserId, services.UserName));
        Assert.Equal("new-token", prefs.GetString(ServiceGameServices.TokenKey));
        Assert.Equal(new[] { "Bearer old-token", null }, authorizations);
        Assert.DoesNotContain(server.Requests, r => r.Path.Contains("token") || r.Body.Contains("old-token"));
    }

    [Theory]
    [InlineData("Player-abcd", true)]
    [InlineData("Ana Maria_2-b", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("abcdefghijklmnopqrstu", false)]
    [InlineData("semi;colon", false)]
    [InlineData("'); drop table players;--", false)]
    public void Names_are_short_plain_words(string name, bool valid) => Assert.Equal(valid, PlayerNames.IsValid(name));

    [Fact]
    public void The_default_name_is_player_and_four_letters() =>
        Assert.Matches("^Player-[a-z]{4}$", PlayerNames.MakeDefault(new Random(7)));

    [Fact]
    public void A_request_record_never_prints_its_token()
    {
        var request = new WebRequest("GET", "https://h/players/me?token=abc") { BearerToken = "very-secret" };
        var printed = request.ToString();
        Assert.DoesNotContain("very-secret", printed);
        Assert.DoesNotContain("abc", printed);
        Assert.Contains("https://h/players/me?token=***", printed);
    }
    [Theory]
    [InlineData(200, DailyPostOutcome.Taken)]
    [InlineData(400, DailyPostOutcome.Refused)]
    [InlineData(409, DailyPostOutcome.Refused)]
    [InlineData(422, DailyPostOutcome.Refused)]
    [InlineData(401, DailyPostOutcome.NotSent)]
    [InlineData(429, DailyPostOutcome.NotSent)]
    [InlineData(503, DailyPostOutcome.NotSent)]
    public void A_daily_result_goes_to_its_day_and_only_a_lasting_refusal_says_not_to_send_it_again(int status, DailyPostOutcome expected)
    {
        using var server = new LocalHttpServer((request, _) => request.Url!.AbsolutePath switch
        {
            "/players/me" => LocalHttpServer.Text(200, """{"id":"p1","name":"Ana"}"""),
            "/daily/2027-01-01/result" => LocalHttpServer.Text(status, status == 200 ? """{"day":"2027-01-01","score":110,"rank":2}""" : """{"detail":"no"}"""),
            _ => LocalHttpServer.Text(404, "{}"),
        });
        prefs.SetString(ServiceGameServices.TokenKey, "tok");
        var services = new ServiceGameServices(Endpoint(server), web, queue, () => prefs, new Random(1));
        bool? signedIn = null;
        services.SignIn(false, ok => signedIn = ok);
        Pump.Until(queue, web, () => signedIn != null);
        Assert.True(signedIn);

        DailyPostOutcome? outcome = null;
        services.PostDailyResult(new DailyResultReport("2027-01-01", 80, 1, 12, 3), o => outcome = o);
        Pump.Until(queue, web, () => outcome != null);

        Assert.Equal(expected, outcome);
        var post = Assert.Single(server.Requests, r => r.Method == "POST");
        Assert.Equal(("/daily/2027-01-01/result", """{"seconds":80,"hints":1,"words":12,"extraWords":3}"""), (post.Path, post.Body));
    }

    [Fact]
    public void Signed_out_a_daily_result_is_not_sent()
    {
        using var server = new LocalHttpServer((_, _) => LocalHttpServer.Text(200, "{}"));
        var services = new ServiceGameServices(Endpoint(server), web, queue, () => prefs, new Random(1));
        DailyPostOutcome? outcome = null;
        services.PostDailyResult(new DailyResultReport("2027-01-01", 80, 1, 12, 3), o => outcome = o);
        Pump.Until(queue, web, () => outcome != null);
        Assert.Equal((DailyPostOutcome.NotSent, 0), (outcome, server.Requests.Count));
    }
}
