using WordGame.Platform.Audio;

namespace WordGame.Platform.Tests.Audio;

[Collection(WordGame.Platform.Tests.TestSupport.MeasuredAllocations.Name)]
public sealed class SilentAudioOutputTests
{
    private readonly SilentAudioOutput output = new();
    private static readonly AudioClip OneSecond = new("Sounds/tone", "/nowhere/tone.wav", 1.0);

    private void Run(double seconds, float frame = 0.1f)
    {
        for (var t = 0.0; t < seconds - 1e-6; t += frame) output.Update(frame);
    }

    [Theory]
    // loop, start time, delay, seconds run, still playing, position
    [InlineData(false, 0.0, 0.0, 0.5, true, 0.5)]
    [InlineData(false, 0.0, 0.0, 1.0, false, 1.0)]
    [InlineData(false, 0.6, 0.0, 0.3, true, 0.9)]
    [InlineData(false, 0.6, 0.0, 0.5, false, 1.0)]
    [InlineData(false, 0.0, 0.5, 1.4, true, 0.9)]
    [InlineData(false, 0.0, 0.5, 1.5, false, 1.0)]
    [InlineData(true, 0.0, 0.0, 2.5, true, 0.5)]
    [InlineData(true, 0.0, 0.3, 1.5, true, 0.2)]
    public void A_clip_plays_for_its_length_after_its_delay(bool loop, double start, double delay, double seconds, bool playing, double position)
    {
        var player = output.Play(OneSecond, loop, start, 1f, delay);
        Run(seconds);

        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(position, player.Time, 3);
        Assert.Equal(playing ? 1 : 0, output.ActivePlayers);
    }

    [Fact]
    public void A_delayed_player_counts_as_playing_while_it_waits()
    {
        var player = output.Play(OneSecond, delaySeconds: 0.5);
        Run(0.3);
        Assert.True(player.IsPlaying);
        Assert.True(player.IsDelayed);
        Assert.Equal(0, player.Time);
        Run(0.3);
        Assert.False(player.IsDelayed);
    }

    [Fact]
    public void Stopping_ends_a_player_at_once_also_during_its_delay()
    {
        var waiting = output.Play(OneSecond, delaySeconds: 2);
        var looping = output.Play(OneSecond, loop: true);
        waiting.Stop();
        looping.Stop();
        output.Update(0.01f);

        Assert.False(waiting.IsPlaying);
        Assert.False(looping.IsPlaying);
        Assert.Equal(0, output.ActivePlayers);
    }

    [Fact]
    public void Volume_stays_between_zero_and_one()
    {
        var player = output.Play(OneSecond, volume: 3f);
        Assert.Equal(1f, player.Volume);
        player.Volume = -1f;
        Assert.Equal(0f, player.Volume);
    }

    [Fact]
    public void The_frame_update_does_not_allocate()
    {
        for (var i = 0; i < 8; i++) output.Play(OneSecond, loop: i % 2 == 0, delaySeconds: i * 0.05);
        output.Update(0.016f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) output.Update(0.016f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(4, output.ActivePlayers);
    }

    [Theory]
    // what is handed back: an ended player of this output, one still playing, one stopped but
    // not yet dropped by a frame, one of another output; whether it is the one re-armed
    [InlineData("ended", true)]
    [InlineData("playing", false)]
    [InlineData("stopped this frame", false)]
    [InlineData("another output's", false)]
    public void Only_an_ended_player_of_the_same_output_is_re_armed(string handedBack, bool reused)
    {
        var other = new SilentAudioOutput();
        var old = handedBack == "another output's" ? other.Play(OneSecond) : output.Play(OneSecond);
        if (handedBack is "ended" or "another output's")
        {
            output.Update(1.5f);
            other.Update(1.5f);
        }
        if (handedBack == "stopped this frame") old.Stop();

        var next = output.Replay(old, OneSecond, loop: true, startTime: 0.25, volume: 0.5f);

        Assert.Equal(reused, ReferenceEquals(old, next));
        Assert.True(next.IsPlaying);
        Assert.True(next.Loop);
        Assert.Equal(0.25, next.Time, 3);
        Assert.Equal(0.5f, next.Volume);
        if (!reused) Assert.Equal(handedBack == "playing", old.IsPlaying);
        Run(1.0);
        Assert.Equal(0.25, next.Time, 3);
    }

    [Fact]
    public void A_re_armed_player_is_advanced_once_a_frame_and_replaying_allocates_nothing()
    {
        var player = output.Play(OneSecond);
        output.Update(1.5f);
        player = output.Replay(player, OneSecond);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            output.Update(1.5f);
            player = output.Replay(player, OneSecond, delaySeconds: 0.1);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(1, output.ActivePlayers);
        output.Update(0.3f);
        Assert.Equal(0.2, player.Time, 3);
    }

    [Fact]
    public void An_automated_window_is_given_the_silent_output()
    {
        using var created = WordGame.Platform.Desktop.DesktopHost.AudioOutputFor(automated: true);
        Assert.IsType<SilentAudioOutput>(created);
        Assert.False(created.HasDevice);
    }
}
