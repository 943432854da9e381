namespace WordGame.Online;

/// <summary>
/// What the online subsystem keeps for one run: the cross-promotion's icon address, its two open
/// views, and the shipped definitions once read. A scene service registered by the
/// composition root.
/// </summary>
public sealed class OnlineRunState
{
    /// <summary>Icon base address of the last parsed catalogue.</summary>
    public string IconUrl { get; set; } = "";

    public AdViewController? AdView { get; set; }
    public MoreGamesScreenController? MoreGamesScreen { get; set; }

    internal OfflineDefinitions? OfflineDefinitions { get; set; }
    internal string OfflineFolder { get; set; } = "";
}
