namespace WordGame.Platform.Rendering;

/// <summary>Anything a fade tween can drive: graphics and canvas groups.</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}
