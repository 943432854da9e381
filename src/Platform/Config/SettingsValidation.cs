using System.Globalization;
using System.Reflection;
using Microsoft.Extensions.Configuration;

namespace WordGame.Platform.Config;

/// <summary>A setting whose value cannot be used at all; the message names it.</summary>
public sealed class InvalidSettingException(string message) : ArgumentException(message);

/// <summary>
/// Checks the merged settings before and after binding: a value that is not of its setting's
/// kind stops the start with a message naming the setting; a value out of range is brought
/// back into range and noted, so the host can log it.
/// </summary>
internal static class SettingsValidation
{
    /// <summary>Every number and switch the settings hold must read as one.</summary>
    public static void CheckKinds(IConfiguration configuration, Type type, string prefix)
    {
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.CanWrite) continue;
            var key = prefix + ":" + property.Name;
            var kind = property.PropertyType;
            if (kind == typeof(int) || kind == typeof(double) || kind == typeof(bool))
            {
                var raw = configuration[key];
                if (raw is null || Reads(kind, raw)) continue;
                var expected = kind == typeof(int) ? "a whole number" : kind == typeof(double) ? "a number (with a point for decimals)" : "true or false";
                throw new InvalidSettingException($"setting {key} is '{raw}', which is not {expected}");
            }
            if (kind.IsClass && kind != typeof(string) && kind.Namespace == typeof(WordwheelSettings).Namespace)
                CheckKinds(configuration, kind, key);
        }
    }

    private static bool Reads(Type kind, string raw) =>
        kind == typeof(int) ? int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
        : kind == typeof(double) ? double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out _)
        : bool.TryParse(raw, out _);

    /// <summary>Out-of-range values back in range; one note per value changed.</summary>
    public static List<string> Clamp(WordwheelSettings settings)
    {
        var notes = new List<string>();
        var defaults = new WordwheelSettings();
        var window = settings.Window;
        var defaultWindow = defaults.Window;

        settings.WebTimeoutSeconds = AtLeast(notes, "WebTimeoutSeconds", settings.WebTimeoutSeconds, 0, defaults.WebTimeoutSeconds);
        settings.Ads.LoadDelaySeconds = NotBelow(notes, "Ads:LoadDelaySeconds", settings.Ads.LoadDelaySeconds, 0, defaults.Ads.LoadDelaySeconds);
        settings.Ads.ShowSeconds = AtLeast(notes, "Ads:ShowSeconds", settings.Ads.ShowSeconds, 0, defaults.Ads.ShowSeconds);
        settings.Ads.BannerRefreshSeconds = NotBelow(notes, "Ads:BannerRefreshSeconds", settings.Ads.BannerRefreshSeconds, 15, 15);
        settings.Services.RemoteConfigRefreshMinutes = NotBelow(notes, "Services:RemoteConfigRefreshMinutes",
            settings.Services.RemoteConfigRefreshMinutes, 1, 1);
        window.TargetFps = (int)AtLeast(notes, "Window:TargetFps", window.TargetFps, 0, defaultWindow.TargetFps);
        window.MinWidth = (int)AtLeast(notes, "Window:MinWidth", window.MinWidth, 0, defaultWindow.MinWidth);
        window.MinHeight = (int)AtLeast(notes, "Window:MinHeight", window.MinHeight, 0, defaultWindow.MinHeight);
        window.Width = (int)NotBelow(notes, "Window:Width", window.Width, window.MinWidth, window.MinWidth);
        window.Height = (int)NotBelow(notes, "Window:Height", window.Height, window.MinHeight, window.MinHeight);
        return notes;
    }

    // Must be greater than the floor; otherwise the replacement.
    private static double AtLeast(List<string> notes, string name, double value, double floor, double replacement)
    {
        if (value > floor) return value;
        notes.Add(Note(name, value, replacement, $"must be more than {floor.ToString(CultureInfo.InvariantCulture)}"));
        return replacement;
    }

    // Must be at least the floor; otherwise the replacement.
    private static double NotBelow(List<string> notes, string name, double value, double floor, double replacement)
    {
        if (value >= floor) return value;
        notes.Add(Note(name, value, replacement, $"must be at least {floor.ToString(CultureInfo.InvariantCulture)}"));
        return replacement;
    }

    private static string Note(string name, double value, double replacement, string rule) =>
        $"setting {SettingsLoader.SectionName}:{name} is {value.ToString(CultureInfo.InvariantCulture)} but {rule}; {replacement.ToString(CultureInfo.InvariantCulture)} is used";
}
