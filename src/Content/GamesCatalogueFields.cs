namespace WordGame.Content;

/// <summary>
/// The field names of the games catalogue the service sends and the game keeps: short names on
/// the wire, written once here so neither side's code names decide them.
/// </summary>
public static class GamesCatalogueFields
{
    /// <summary>The address the icons' names are relative to.</summary>
    public const string IconBase = "url";
    public const string List = "list";
    public const string Name = "nm";
    public const string Description = "ds";
    public const string Icon = "ic";
    public const string Id = "id";
}
