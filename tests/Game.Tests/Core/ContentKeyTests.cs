using WordGame.Core;
using WordGame.Platform.Config;

namespace WordGame.Game.Tests.Core;

public class ContentKeyTests
{
    private static readonly string ShippedKey = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory).ContentKey;

    [Theory]
    [InlineData("", "no content key")]
    [InlineData("abcdefghijkl" + "mnopqrstuvwx", "does not decipher")]   // a well-formed key that is not ours
    [InlineData("short", "does not decipher")]
    public async Task A_missing_or_wrong_content_key_stops_the_start_with_one_message(string key, string expected)
    {
        var e = Assert.Throws<InvalidSettingException>(() => ContentKeyCheck.Verify(AppContext.BaseDirectory, key));
        Assert.Contains(expected, e.Message);
        Assert.Contains("Wordwheel:ContentKey", e.Message);
        Assert.DoesNotContain(ShippedKey, e.Message);

        // The start reads the first level on a worker before the settings are known: same verdict.
        var first = await ContentKeyCheck.Prepare(AppContext.BaseDirectory);
        Assert.NotNull(first);
        Assert.Equal(e.Message, Assert.Throws<InvalidSettingException>(() => ContentKeyCheck.Verify(first, key)).Message);
    }

    [Fact]
    public async Task Without_content_only_a_missing_key_stops_the_start()
    {
        LevelData? none = await ContentKeyCheck.Prepare(Path.Combine(Path.GetTempPath(), "wordwheel-no-content-" + Guid.NewGuid()));
        Assert.Null(none);
        Assert.Throws<InvalidSettingException>(() => ContentKeyCheck.Verify(none, ""));
        ContentKeyCheck.Verify(none, "short");
    }

    [Fact]
    public async Task The_shipped_key_passes()
    {
        Assert.Equal(24, ShippedKey.Length);
        ContentKeyCheck.Verify(AppContext.BaseDirectory, ShippedKey);
        ContentKeyCheck.Verify(await ContentKeyCheck.Prepare(AppContext.BaseDirectory), ShippedKey);
    }
}
