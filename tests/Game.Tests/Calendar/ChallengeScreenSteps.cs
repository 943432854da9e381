using WordGame.Challenge;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Game.Tests.Calendar;

/// <summary>Small steps shared by the challenge screen tests.</summary>
internal static class ChallengeScreenSteps
{
    public static string? Toast(GameFixture game) =>
        game.Gm.Toast.IsLive() ? game.Gm.Toast!.GetComponentInChildren<Text>()!.Value : null;

    public static void SetChallenge(ChallengeMode.Challenge challenge, ChallengeMode.GameplayType type)
    {
        ChallengeMode.CurrentChallenge = challenge;
        ChallengeMode.gameplayType = type;
    }

    public static bool Shows(SceneObject? obj) => obj.IsLive() && obj!.ActiveInHierarchy;
}

/// <summary>Hands out the given draws in order, whatever range is asked for; any other draw is refused.</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random
{
    private readonly Queue<int> queue = new(draws);

    public override int Next(int minValue, int maxValue)
    {
        if (!queue.TryDequeue(out var value)) throw new InvalidOperationException($"An unplanned draw in [{minValue}, {maxValue}).");
        Assert.InRange(value, minValue, maxValue - 1);
        return value;
    }

    public override int Next() => throw Unplanned();
    public override int Next(int maxValue) => Next(0, maxValue);
    public override long NextInt64() => throw Unplanned();
    public override long NextInt64(long maxValue) => throw Unplanned();
    public override long NextInt64(long minValue, long maxValue) => throw Unplanned();
    public override double NextDouble() => throw Unplanned();
    public override float NextSingle() => throw Unplanned();
    public override void NextBytes(byte[] buffer) => throw Unplanned();
    public override void NextBytes(Span<byte> buffer) => throw Unplanned();
    protected override double Sample() => throw Unplanned();

    private static InvalidOperationException Unplanned() => new("A kind of draw the test did not plan for.");
}
