using System.Text.Json;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Hosting;

/// <summary>How the automation driver describes scene objects.</summary>
internal static class AutomationJson
{
    /// <summary>One match of "find": path, active, text, world rectangle, interactable.</summary>
    public static void WriteObject(Utf8JsonWriter writer, SceneObject obj)
    {
        writer.WriteStartObject();
        writer.WriteString("name", obj.Name);
        writer.WriteString("path", obj.Path);
        writer.WriteBoolean("active", obj.ActiveInHierarchy);
        var text = SceneText.Of(obj);
        if (text != null) writer.WriteString("text", text);
        else writer.WriteNull("text");
        WriteRect(writer, obj);
        writer.WriteBoolean("interactable", SceneText.IsInteractable(obj));
        writer.WriteEndObject();
    }

    /// <summary>An object and everything under it, as nested objects.</summary>
    public static void WriteTree(Utf8JsonWriter writer, SceneObject obj)
    {
        writer.WriteStartObject();
        writer.WriteString("name", obj.Name);
        writer.WriteBoolean("active", obj.ActiveSelf);
        var text = SceneText.Own(obj);
        if (text != null) writer.WriteString("text", text);
        WriteRect(writer, obj);
        if (obj.Components.Count > 0)
        {
            writer.WriteStartArray("components");
            foreach (var c in obj.Components) writer.WriteStringValue(c.GetType().Name);
            writer.WriteEndArray();
        }
        var any = false;
        foreach (var child in obj.Children)
        {
            if (!child.IsAlive) continue;
            if (!any)
            {
                writer.WriteStartArray("children");
                any = true;
            }
            WriteTree(writer, child);
        }
        if (any) writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static void WriteRect(Utf8JsonWriter writer, SceneObject obj)
    {
        var r = obj.Transform.WorldRect;
        writer.WriteStartObject("rect");
        writer.WriteNumber("x", Math.Round(r.X, 2));
        writer.WriteNumber("y", Math.Round(r.Y, 2));
        writer.WriteNumber("width", Math.Round(r.Width, 2));
        writer.WriteNumber("height", Math.Round(r.Height, 2));
        writer.WriteEndObject();
    }
}
