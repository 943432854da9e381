using WordGame.Core;
using WordGame.Platform.Storage;

namespace WordGame.Challenge;

/// <summary>
/// Lets the data owner save and load the challenge record with the rest of the player's state.
/// The composition root registers it as the scene's <see cref="IChallengeStateStore"/>, so the game
/// it builds always has it and core never names the challenge record.
/// </summary>
public sealed class ChallengeStateStore : IChallengeStateStore
{
    public void Save(IPreferenceStore prefs) => ChallengeMode.Write(prefs);

    public void Load(IPreferenceStore prefs) => ChallengeMode.Read(prefs);

    public bool IsStored(IPreferenceStore prefs) => ChallengeMode.IsStored(prefs);
}
