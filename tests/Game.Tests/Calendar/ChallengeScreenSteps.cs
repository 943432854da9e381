using WordGame.Challenge;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Game.Tests.Calendar;

/// <summary>Small steps shared by the challenge screen tests.</summary>
internal static class ChallengeScreenSteps
{
    public static string? Toast(GameFixture game) =>
        game.Gm.toast.IsLive() ? game.Gm.toast!.GetComponentInChildren<Text>()!.Value : null;

    public static void SetChallenge(IdiomGrammer_ChallengeData_Manager.Challenge challenge, IdiomGrammer_ChallengeData_Manager.GameplayType type)
    {
        IdiomGrammer_ChallengeData_Manager.currentChallenge = challenge;
        IdiomGrammer_ChallengeData_Manager.gameplayType = type;
    }

    public static bool Shows(SceneObject? obj) => obj.IsLive() && obj!.ActiveInHierarchy;
}

/// <summary>Hands out the given draws in order, whatever range is asked for.</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random
{
    private readonly Queue<int> queue = new(draws);

    public override int Next(int minValue, int maxValue)
    {
        var value = queue.Dequeue();
        Assert.InRange(value, minValue, maxValue - 1);
        return value;
    }
}
