using System.Text.Json.Serialization;

namespace WordGame.Core;

public partial class GameManager
{
    /// <summary>One record of the theme table, by background picture name.</summary>
    public class ThemeData
    {
        /// <summary>HTML colour, "#" and hexadecimal digits.</summary>
        [JsonPropertyName("color")]
        public string Color = "";

        /// <summary>1: titles in dark grey; anything else: white.</summary>
        [JsonPropertyName("TTX")]
        public int TTX;

        /// <summary>Non-zero: a dark background.</summary>
        [JsonPropertyName("Theme")]
        public int Theme;
    }
}
