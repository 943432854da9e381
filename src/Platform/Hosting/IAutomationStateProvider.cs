namespace WordGame.Platform.Hosting;

/// <summary>
/// What the game tells the automation driver's "state" command. The game registers one as a
/// scene service (or puts a component that implements it in the scene).
/// </summary>
public interface IAutomationStateProvider
{
    AutomationState GetAutomationState();
}

/// <summary>A small picture of the game: mode, coins, progress, open screens and popups.</summary>
public sealed record AutomationState
{
    public string Mode { get; init; } = "";
    public long Coins { get; init; }

    /// <summary>Named progress figures, such as the group and level in play.</summary>
    public IReadOnlyDictionary<string, long> Progress { get; init; } = new Dictionary<string, long>();

    /// <summary>Names of the open full screens, bottom first.</summary>
    public IReadOnlyList<string> Screens { get; init; } = Array.Empty<string>();

    /// <summary>Names of the open popups, bottom first.</summary>
    public IReadOnlyList<string> Popups { get; init; } = Array.Empty<string>();
}
