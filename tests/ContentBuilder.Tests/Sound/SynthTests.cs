using WordGame.ContentBuilder.Audio;

namespace WordGame.ContentBuilder.Tests.Sound;

public class SynthTests
{
    // A 3 kHz note at 22.05 kHz: its harmonics sit at 3, 6 and 9 kHz; anything rendered past
    // Nyquist would fold back between them (the 5th harmonic to 7.05 kHz, the 4th to 10.05 kHz).
    [Theory]
    [InlineData("pluck")]
    [InlineData("pad")]
    [InlineData("glide")]
    [InlineData("fm")]
    public void HighNotesLeaveNoAliases(string kind)
    {
        const int Rate = 22050;
        var s = new Synth(Rate, 1);
        var x = s.Buffer(1.0);
        switch (kind)
        {
            case "pluck": s.Note(x, 0, 3000, 0.8, Synth.Pluck, 0.5); break;
            case "pad": s.Note(x, 0, 3000, 0.8, Synth.Pad with { Detune = 0 }, 0.5); break;
            case "glide": s.Note(x, 0, 2900, 0.8, Synth.Pluck, 0.5, glideTo: 3000, glideTime: 0.01); break;
            case "fm": s.Fm(x, 0, 3000, 0.8, ratio: 1, index: 5, indexDecay: 0, ampDecay: 0, gain: 0.5); break;
        }

        double between = SoundAnalysis.EnergyAbove(x, Rate, 6500) - SoundAnalysis.EnergyAbove(x, Rate, 8500);
        double above = SoundAnalysis.EnergyAbove(x, Rate, 9500);
        Assert.True(between < 1e-4, $"{between:P3} of the energy between 6.5 and 8.5 kHz");
        Assert.True(above < 1e-4, $"{above:P3} of the energy above 9.5 kHz");
    }

    [Fact]
    public void LoopedNotesWrapIntoTheStart()
    {
        var s = new Synth(22050, 1);
        var loop = s.Buffer(1.0);
        s.Note(loop, 0.9, 440, 0.5, Synth.Marimba, 0.5, wrap: true);

        Assert.True(SoundAnalysis.Rms(loop.AsSpan(0, 2205)) > 0.01, "the note's end did not reach the loop's start");
        Assert.True(SoundAnalysis.LoopJumpRatio(loop) < 3);
    }
}
