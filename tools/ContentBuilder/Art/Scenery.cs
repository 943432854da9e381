using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

internal enum Land { Hills, Mountains, Dunes, Sea, Forest, Lake }

internal enum Sky { Dawn, Day, Dusk, Night }

/// <summary>
/// One background: the land, the time of day and a hand-picked palette. Layer colours
/// run from <see cref="Far"/> (hazy, near the horizon) to <see cref="Near"/> (the calm
/// foreground under the letter wheel); <see cref="Accent"/> seeds the theme colour.
/// </summary>
internal sealed record Scenery(
    Land Land, Sky Sky,
    string SkyTop, string SkyMid, string SkyLow,
    string Far, string Near, string Accent)
{
    public SKColor Top => SKColor.Parse(SkyTop);
    public SKColor Mid => SKColor.Parse(SkyMid);
    public SKColor Low => SKColor.Parse(SkyLow);
    public SKColor FarColor => SKColor.Parse(Far);
    public SKColor NearColor => SKColor.Parse(Near);
    public SKColor AccentColor => SKColor.Parse(Accent);

    /// <summary>The thirty backgrounds, Bg_1 first. Light and dark ones alternate so neighbouring groups differ.</summary>
    public static readonly IReadOnlyList<Scenery> All =
    [
        new(Land.Hills, Sky.Day, "#5FB8F0", "#A6DBF7", "#E4F6FC", "#A7D3A0", "#4E9A55", "#3C8D5A"),
        new(Land.Mountains, Sky.Dusk, "#2E2A5E", "#B0558A", "#F6A26B", "#8B5C8E", "#2C2440", "#B0467A"),
        new(Land.Forest, Sky.Night, "#0B1533", "#1D2E5C", "#3B4F7E", "#2A3A66", "#0A1226", "#4A63B8"),
        new(Land.Sea, Sky.Dawn, "#7DA7D9", "#F4B6C2", "#FFE0B5", "#9C8FB8", "#E9C9A0", "#D9667F"),
        new(Land.Dunes, Sky.Day, "#4AA3DF", "#8FCBEF", "#F5E3C1", "#EBC189", "#C9803F", "#C96B2C"),
        new(Land.Lake, Sky.Night, "#070B24", "#17214F", "#2E3A73", "#26325F", "#050A1C", "#5A6FD0"),
        new(Land.Forest, Sky.Day, "#6EC6E8", "#B5E3F2", "#EAF8F0", "#9BCDAA", "#2F6E46", "#2F8F5B"),
        new(Land.Sea, Sky.Dusk, "#3B2C6B", "#E0657A", "#FFB56B", "#6B3F6E", "#3A2346", "#E0566E"),
        new(Land.Mountains, Sky.Dawn, "#8FB3E0", "#F7C7D0", "#FFE9CF", "#B6A6C9", "#5E5478", "#8A6BBE"),
        new(Land.Dunes, Sky.Night, "#0E1030", "#2B2458", "#5A3F73", "#3E2F5E", "#1A1433", "#8B5FBF"),
        new(Land.Sea, Sky.Day, "#3EA1E6", "#86CBF2", "#D9F1FB", "#86BCA5", "#F2DDB0", "#1F8FC0"),
        new(Land.Hills, Sky.Dusk, "#5A3E85", "#F08A6C", "#FFD08A", "#C77A7A", "#5B3355", "#D96A4E"),
        new(Land.Mountains, Sky.Night, "#050816", "#14224A", "#2B4170", "#2A3E66", "#0B1429", "#3F7BC4"),
        new(Land.Lake, Sky.Dawn, "#A5C4E8", "#FAD4C0", "#FFF0D6", "#C4B2CC", "#566F62", "#E08A6A"),
        new(Land.Mountains, Sky.Day, "#3D8FDC", "#8DC3EE", "#DDEFFA", "#A9C3DC", "#5C8F6A", "#3A78B8"),
        new(Land.Hills, Sky.Night, "#121A3D", "#2A3A6E", "#4D5F94", "#2F3F70", "#121B38", "#6A7FD8"),
        new(Land.Forest, Sky.Dusk, "#3A2858", "#C4567A", "#FF9E6E", "#7A3F63", "#1F1430", "#C94F73"),
        new(Land.Lake, Sky.Day, "#58B4EC", "#A7DCF5", "#EAF7FB", "#9FC4D9", "#3E7A57", "#2E86B8"),
        new(Land.Dunes, Sky.Dawn, "#9EB7E5", "#F9C4B0", "#FFE4C4", "#F0B896", "#C47F63", "#C8664A"),
        new(Land.Sea, Sky.Night, "#060A1F", "#132152", "#27407A", "#16264F", "#0D1530", "#3D6FD1"),
        new(Land.Hills, Sky.Day, "#7CC8F2", "#C4E9F8", "#F2FBF4", "#BFE0A6", "#79B95A", "#5A9E3A"),
        new(Land.Dunes, Sky.Dusk, "#4B2E6E", "#D96D6D", "#FFC07A", "#B5625E", "#6B3048", "#C4514E"),
        new(Land.Forest, Sky.Night, "#04141F", "#0E3440", "#1F5A5E", "#153F48", "#03111A", "#2E9C95"),
        new(Land.Hills, Sky.Dawn, "#B2C9EE", "#F6CADB", "#FFEBD8", "#D6B7CF", "#8E7A9E", "#B06A9E"),
        new(Land.Sea, Sky.Day, "#2FA8E0", "#7FD3F0", "#DFF7FA", "#5FB38A", "#F5E6C0", "#1A9AA8"),
        new(Land.Mountains, Sky.Dusk, "#241F4A", "#6E4B8C", "#E7869B", "#5C4680", "#1E1838", "#8A5CC4"),
        new(Land.Dunes, Sky.Night, "#0A0E26", "#1F2450", "#3A3C6E", "#2C2B55", "#14132C", "#6D67C9"),
        new(Land.Forest, Sky.Dawn, "#9DBBE3", "#F2D0C2", "#FFF0DC", "#A9B8B4", "#3F5E55", "#4E8A78"),
        new(Land.Dunes, Sky.Day, "#3C9BE0", "#8CC8EE", "#F8EBCF", "#F2C58C", "#D89A55", "#D07A2A"),
        new(Land.Lake, Sky.Night, "#0B0F2A", "#25305F", "#4A5587", "#2E386A", "#0C1030", "#5B6BC8"),
    ];
}
