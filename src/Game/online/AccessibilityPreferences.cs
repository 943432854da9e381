using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.UI;

namespace WordGame.Online;

/// <summary>
/// The comfort settings as the player keeps them: started from the settings files, then what
/// the player chose in the game (stored in preferences), and stored again at every change.
/// </summary>
public static class AccessibilityPreferences
{
    public const string TextSizeKey = PreferenceKeys.TextSizePercent;
    public const string ColorBlindCuesKey = PreferenceKeys.ColorBlindCues;
    public const string ReducedMotionKey = PreferenceKeys.ReducedMotion;

    /// <summary>Makes the scene's options and keeps them stored.</summary>
    public static AccessibilityOptions Attach(Scene scene, WordwheelSettings settings, IPreferenceStore prefs)
    {
        var defaults = settings.Accessibility;
        var options = new AccessibilityOptions
        {
            TextScale = prefs.GetInt(TextSizeKey, defaults.TextSizePercent) / 100f,
            ColorBlindCues = Flag(prefs, ColorBlindCuesKey, defaults.ColorBlindCues),
            ReducedMotion = Flag(prefs, ReducedMotionKey, defaults.ReducedMotion),
        };
        options.Changed += () =>
        {
            prefs.SetInt(TextSizeKey, (int)MathF.Round(options.TextScale * 100f));
            prefs.SetString(ColorBlindCuesKey, options.ColorBlindCues ? "True" : "False");
            prefs.SetString(ReducedMotionKey, options.ReducedMotion ? "True" : "False");
        };
        scene.SetService(options);
        return options;
    }

    private static bool Flag(IPreferenceStore prefs, string key, bool fallback) =>
        prefs.HasKey(key) ? prefs.GetString(key, fallback ? "True" : "False") == "True" : fallback;
}
