using WordGame.Core;
using WordGame.Platform.Storage;

namespace WordGame.Puzzle;

/// <summary>The group catalogue as the level screens read it, parsed once per content folder.</summary>
public static class LevelSelectCatalogue
{
    public static LevelSelectionScreenData Load(Platform.Scene.Scene scene)
    {
        var resources = scene.GetService<Resources>();
        var state = RunStates.Of<PuzzleRunState>(scene);
        if (!ReferenceEquals(resources, state.CatalogueFor) || state.Catalogue == null)
        {
            state.Catalogue = ContentFormats.ReadCatalogue(resources.LoadText(ContentFormats.CataloguePath));
            state.CatalogueFor = resources;
        }
        return state.Catalogue;
    }
}
