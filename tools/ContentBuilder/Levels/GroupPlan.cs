using WordGame.Core;

namespace WordGame.ContentBuilder.Levels;

internal sealed record Heading(int Number, string Name, IReadOnlyList<string> Captions);

internal sealed record PlannedGroup(int Number, int TitleNumber, string Caption, int FirstLevel, int LastLevel)
{
    public int LevelCount => LastLevel - FirstLevel + 1;
}

/// <summary>
/// How the levels are grouped: headings and their group captions from captions.txt, group
/// sizes growing from <see cref="MinGroupSize"/> to <see cref="MaxGroupSize"/> levels, and the
/// catalogue, background and old-users score tables that follow from them.
/// </summary>
internal static class GroupPlan
{
    public const int MinGroupSize = 8;
    public const int MaxGroupSize = 20;
    public const int MinHeadings = 25;

    /// <summary>Old-users score table: one member per this many levels.</summary>
    public const int ScoreStep = 100;

    /// <summary>The team's heading and caption texts, kept beside this code.</summary>
    public static string CaptionsPath(string sourceDir) => Path.GetFullPath(Path.Combine(sourceDir, "..", "Levels", "captions.txt"));

    public static IReadOnlyList<Heading> ReadHeadings(string path)
    {
        var headings = new List<Heading>();
        string? name = null;
        var captions = new List<string>();
        foreach (string raw in File.ReadLines(path))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (line.StartsWith('_'))
            {
                if (name is not null)
                {
                    headings.Add(new Heading(headings.Count + 1, name, captions));
                }

                name = line;
                captions = new List<string>();
            }
            else if (name is not null)
            {
                captions.Add(line);
            }
        }

        if (name is not null)
        {
            headings.Add(new Heading(headings.Count + 1, name, captions));
        }

        return headings;
    }

    /// <summary>Sizes that grow steadily along the groups (never shrinking) and add up to the level count exactly.</summary>
    public static int[] GroupSizes(int groupCount, int levelCount)
    {
        if (groupCount < 1 || groupCount * MinGroupSize > levelCount || groupCount * MaxGroupSize < levelCount)
        {
            throw new InvalidOperationException($"{levelCount} levels do not fit {groupCount} groups of {MinGroupSize} to {MaxGroupSize}.");
        }

        // A straight ramp with the right mean, as wide as the bounds allow.
        double mean = levelCount / (double)groupCount;
        double low = Math.Max(MinGroupSize, 2 * mean - MaxGroupSize);
        double high = 2 * mean - low;
        var sizes = new int[groupCount];
        int sum = 0;
        for (int g = 0; g < groupCount; g++)
        {
            double at = groupCount == 1 ? mean : low + (high - low) * g / (groupCount - 1);
            sizes[g] = Math.Clamp((int)Math.Round(at, MidpointRounding.AwayFromZero), MinGroupSize, MaxGroupSize);
            sum += sizes[g];
        }

        // Rounding leaves a few levels over or short: the last group below the top takes one
        // more, or the first above the bottom one fewer, which keeps the sizes in order.
        for (; sum < levelCount; sum++)
        {
            int g = groupCount - 1;
            while (sizes[g] == MaxGroupSize)
            {
                g--;
            }

            sizes[g]++;
        }

        for (; sum > levelCount; sum--)
        {
            int g = 0;
            while (sizes[g] == MinGroupSize)
            {
                g++;
            }

            sizes[g]--;
        }

        return sizes;
    }

    public static List<PlannedGroup> Plan(IReadOnlyList<Heading> headings, int levelCount)
    {
        int groupCount = headings.Sum(h => h.Captions.Count);
        int[] sizes = GroupSizes(groupCount, levelCount);
        var groups = new List<PlannedGroup>(groupCount);
        int first = 1;
        foreach (var heading in headings)
        {
            foreach (string caption in heading.Captions)
            {
                int size = sizes[groups.Count];
                groups.Add(new PlannedGroup(groups.Count + 1, heading.Number, caption, first, first + size - 1));
                first += size;
            }
        }

        return groups;
    }

    /// <summary>
    /// The catalogue: each heading row (keyed by minus its number, so no group number is taken)
    /// followed by its groups (keyed by group number); <c>index</c> counts the rows from 1.
    /// </summary>
    public static LevelSelectionScreenData Catalogue(IReadOnlyList<Heading> headings, IReadOnlyList<PlannedGroup> groups)
    {
        var catalogue = new LevelSelectionScreenData
        {
            TotalGroups = groups.Count,
            TotalNumberOfLevels = groups.Count == 0 ? 0 : groups[^1].LastLevel,
        };
        var rows = catalogue.GroupsLevelCountDict;
        foreach (var heading in headings)
        {
            rows.Add(-heading.Number, new CategoryData { Name = heading.Name, index = rows.Count + 1, TitleNumber = heading.Number });
            foreach (var group in groups)
            {
                if (group.TitleNumber == heading.Number)
                {
                    rows.Add(group.Number, new CategoryData
                    {
                        Name = group.Caption,
                        LevelNumber = new LevelRange(group.FirstLevel, group.LastLevel),
                        index = rows.Count + 1,
                        TitleNumber = heading.Number,
                    });
                }
            }
        }

        return catalogue;
    }

    /// <summary>Row t − 1 for heading t: heading t's picture for every group under it.</summary>
    public static int[][] BackgroundTable(IReadOnlyList<Heading> headings, int backgroundCount) =>
        headings.Select(h => Enumerable.Repeat((h.Number - 1) % backgroundCount + 1, h.Captions.Count).ToArray()).ToArray();

    /// <summary>Member n (every <see cref="ScoreStep"/> levels): the score of the levels since the previous member up to n.</summary>
    public static OrderedDictionary<int, int> OldUsersScores(IReadOnlyList<int> levelScores)
    {
        var table = new OrderedDictionary<int, int>();
        int sum = 0;
        for (int i = 0; i < levelScores.Count; i++)
        {
            sum += levelScores[i];
            int level = i + 1;
            if (level % ScoreStep == 0 || level == levelScores.Count)
            {
                table.Add(level, sum);
                sum = 0;
            }
        }

        return table;
    }
}
