namespace WordGame.Core;

public partial class GameManager
{
    /// <summary>One record of the theme table, by background picture name.</summary>
    public class ThemeData
    {
        /// <summary>HTML colour, "#" and hexadecimal digits.</summary>
        public string color = "";

        /// <summary>1: titles in dark grey; anything else: white.</summary>
        public int TTX;

        /// <summary>Non-zero: a dark background.</summary>
        public int Theme;
    }
}
