using WordGame.Platform.Scene;

namespace WordGame.Challenge;

/// <summary>Plays one ten-task challenge from its choice of questions to the completion screen.</summary>
public partial class IdiomGrammer_GameplayScreenController : Component
{
    /// <summary>The screen created last.</summary>
    public static IdiomGrammer_GameplayScreenController? inst;
}
