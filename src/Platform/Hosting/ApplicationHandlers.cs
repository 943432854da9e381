namespace WordGame.Platform.Hosting;

/// <summary>Told when the app loses focus or is minimised (true) and when it comes back (false).</summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}

/// <summary>Told once when the app is about to quit, while the scene is still whole.</summary>
public interface IApplicationQuitHandler
{
    void OnApplicationQuit();
}

/// <summary>Builds the game's scene into a host; the one place that decides what the game starts with.</summary>
public interface IGameScene
{
    void Build(GameHost host);
}
