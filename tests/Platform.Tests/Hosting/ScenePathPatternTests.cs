using WordGame.Platform.Hosting;

namespace WordGame.Platform.Tests.Hosting;

public class ScenePathPatternTests
{
    [Theory]
    [InlineData("playButton", "Canvas/Home/playButton", true)]
    [InlineData("Home/playButton", "Canvas/Home/playButton", true)]
    [InlineData("Canvas/Home/playButton", "Canvas/Home/playButton", true)]
    [InlineData("Home", "Canvas/Home/playButton", false)] // anchored at the end
    [InlineData("Other/playButton", "Canvas/Home/playButton", false)]
    [InlineData("Canvas/*/playButton", "Canvas/Home/playButton", true)]
    [InlineData("Canvas/*/playButton", "Canvas/Home/Row/playButton", false)] // one name only
    [InlineData("Canvas/**/playButton", "Canvas/Home/Row/playButton", true)]
    [InlineData("Canvas/**/playButton", "Canvas/playButton", true)] // none at all
    [InlineData("**/Row/*", "Canvas/Home/Row/playButton", true)]
    [InlineData("level_*", "Grid/level_12", true)]
    [InlineData("level_*", "Grid/levels", false)]
    [InlineData("*_Cell_*", "Grid/Word_Cell_3", true)]
    [InlineData("Extra/Canvas/Home/playButton", "Canvas/Home/playButton", false)] // longer than the path
    public void Matches_the_end_of_the_path(string pattern, string path, bool expected)
    {
        Assert.Equal(expected, new ScenePathPattern(pattern).Matches(path.Split('/')));
    }

    [Fact]
    public void Matches_objects_by_their_place_in_the_hierarchy()
    {
        using var scene = new global::WordGame.Platform.Scene.Scene();
        var home = scene.CreateObject("Home");
        var play = scene.CreateObject("playButton", scene.CreateObject("Buttons", home));
        var pattern = new ScenePathPattern("Home/*/playButton");

        Assert.True(pattern.Matches(play));
        Assert.False(pattern.Matches(home));
    }
}
