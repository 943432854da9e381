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

    private void Watch_Save_Problems()
    {
        watchedStore = Scene.TryGetService<IPreferenceStore>();
        if (watchedStore != null) watchedStore.SaveProblemFound += On_Save_Problem_Found;
    }

    private void On_Save_Problem_Found(string problem) => Tell_Progress_Cannot_Be_Saved();

    /// <summary>Shown once the home screen is up, if the store already knows it cannot keep changes.</summary>
    public void Tell_If_Progress_Cannot_Be_Saved()
    {
        if (watchedStore?.SaveProblem != null) Tell_Progress_Cannot_Be_Saved();
    }

    private void Tell_Progress_Cannot_Be_Saved()
    {
        var folder = Scene.TryGetService<GameHost>()?.DataDir ?? "the data folder";
        MakeToast($"Progress cannot be saved: {folder} cannot be written");
    }

    protected override void OnDestroy()
    {
        if (watchedStore != null) watchedStore.SaveProblemFound -= On_Save_Problem_Found;
        watchedStore = null;
        Stop_Watching_Coins();
        base.OnDestroy();
    }
}
