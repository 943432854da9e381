using System.Runtime.CompilerServices;
using WordGame.Core;
using WordGame.Platform.Storage;

namespace WordGame.Challenge;

/// <summary>
/// Lets the data owner save and load the challenge record with the rest of the player's state.
/// Kept apart from the record's class so hooking in at load time does not create the record
/// (and start its week) before the game's clock exists.
/// </summary>
internal sealed class ChallengeStateStore : IChallengeStateStore
{
    [ModuleInitializer]
    internal static void HookIntoSavedState() => GeneralDataManager.challengeState = new ChallengeStateStore();

    public void Save(IPreferenceStore prefs) => IdiomGrammer_ChallengeData_Manager.Write(prefs);

    public void Load(IPreferenceStore prefs) => IdiomGrammer_ChallengeData_Manager.Read(prefs);
}
