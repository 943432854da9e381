using WordGame.Platform.Hosting;
using WordGame.Platform.Storage;

namespace WordGame.Core;

/// <summary>
/// Tells the player when the saved game cannot be written: at the end of the splash when the
/// store said so on opening, and at the moment a write first fails. Play goes on either way.
/// </summary>
public partial class GameManager
{
    private IPreferenceStore? watchedStore;

    private void WatchSaveProblems()
    {
        watchedStore = Scene.TryGetService<IPreferenceStore>();
        if (watchedStore != null) watchedStore.SaveProblemFound += OnSaveProblemFound;
    }

    private void OnSaveProblemFound(string problem) => TellProgressCannotBeSaved();

    /// <summary>Shown once the home screen is up, if the store already knows it cannot keep changes.</summary>
    public void TellIfProgressCannotBeSaved()
    {
        if (watchedStore?.SaveProblem != null) TellProgressCannotBeSaved();
    }

    private void TellProgressCannotBeSaved()
    {
        var folder = Scene.TryGetService<GameHost>()?.DataDir ?? "the data folder";
        MakeToast($"Progress cannot be saved: {folder} cannot be written");
    }

    protected override void OnDestroy()
    {
        if (watchedStore != null) watchedStore.SaveProblemFound -= OnSaveProblemFound;
        watchedStore = null;
        StopWatchingCoins();
        base.OnDestroy();
    }
}
