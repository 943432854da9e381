using WordGame.Core;
using WordGame.Platform.Storage;

namespace WordGame.Puzzle;

/// <summary>
/// What the puzzle subsystem keeps for one run: the group chosen on the level map and what it
/// reads or makes once and then reuses. A scene service registered by the composition root.
/// </summary>
public sealed class PuzzleRunState
{
    public int SelectedGroup { get; set; } = 1;

    internal Resources? CatalogueFor { get; set; }
    internal LevelSelectionScreenData? Catalogue { get; set; }

    /// <summary>The level numbers' texts, made once each so binding a row while scrolling makes nothing.</summary>
    internal string[] NumberTexts { get; set; } = Array.Empty<string>();

    // A row's cells, gathered without making a list each time; only the scene's thread uses them.
    internal List<WordCellManager> MarkScratch { get; } = new();
    internal List<WordCellManager> RowScratch { get; } = new();
}
