namespace WordGame.ContentBuilder.Levels;

/// <summary>What one level should be like: wheel size, number of target words, word commonness.</summary>
internal readonly record struct LevelShape(int Letters, int MinTargets, int MaxTargets, int MaxTargetGrade);

/// <summary>
/// The difficulty curve over the overall level number: the wheel grows from 3 letters to 7
/// (8 on some of the last levels), the target words from 3 to 16, and the first levels use
/// only the most common words.
/// </summary>
internal static class LevelCurve
{
    public const int LevelCount = 5000;

    /// <summary>Most target words in a level: two grid columns of eight rows.</summary>
    public const int MaxTargets = 16;

    public const int MaxLetters = 8;

    /// <summary>Levels from here on may have an eight-letter wheel.</summary>
    public const int FirstEightLetterLevel = 4001;

    /// <summary>Up to here targets come from the most common grade only.</summary>
    public const int LastVeryCommonLevel = 300;

    public static LevelShape For(int level)
    {
        if (level <= 6)
        {
            // Three letters make three words only for a few anagram sets.
            return new LevelShape(3, 3, 3, Lexicon.TargetGrade);
        }

        int letters = level switch
        {
            <= 60 => 4,
            <= 150 => level % 2 == 0 ? 5 : 4,
            <= 450 => 5,
            <= 1400 => level % 4 == 0 ? 5 : 6,
            <= 2200 => level % 3 == 0 ? 6 : 7,
            < FirstEightLetterLevel => 7,
            _ => level % 3 == 0 ? 8 : 7,
        };

        // Desired target count rises steadily with progress, within what the wheel allows
        // (whole-number arithmetic, so every machine makes the same levels).
        int desired = 3 + (13 * (level - 7) + (LevelCount - 7) / 2) / (LevelCount - 7);
        int cap = letters switch { 4 => 6, 5 => 9, 6 => 13, _ => MaxTargets };
        int max = Math.Clamp(desired, 3, cap);
        int min = Math.Max(3, max - 3);
        int grade = level <= LastVeryCommonLevel ? Lexicon.Grades[0] : Lexicon.TargetGrade;
        return new LevelShape(letters, min, max, grade);
    }
}
