using System.Text;

namespace WordGame.ContentBuilder.Levels;

/// <summary>Smallest, mean and largest of one measure over a band of levels.</summary>
internal readonly record struct Spread(int Min, double Mean, int Max)
{
    public override string ToString() => $"{Min}-{Max} ({Mean:0.0})";
}

internal sealed record LevelBand(int First, int Last, Spread Letters, Spread Targets, Spread Columns, Spread WordLength, Spread Extras, double CoinShare);

/// <summary>The level curve in bands, as <c>stats</c> prints it and <c>verify</c> checks it.</summary>
internal static class LevelStats
{
    public const int BandSize = 500;

    /// <summary>Grid columns for n target words: one up to 4, two up to 16, three beyond.</summary>
    public static int Columns(int words) => words <= 4 ? 1 : words <= 16 ? 2 : 3;

    public static List<LevelBand> Bands(IReadOnlyList<ShippedLevel> levels)
    {
        var bands = new List<LevelBand>();
        for (int start = 0; start < levels.Count; start += BandSize)
        {
            var letters = new List<int>();
            var targets = new List<int>();
            var columns = new List<int>();
            var lengths = new List<int>();
            var extras = new List<int>();
            int coins = 0;
            int end = Math.Min(levels.Count, start + BandSize);
            for (int i = start; i < end; i++)
            {
                if (levels[i].Level is not { } level)
                {
                    continue;
                }

                letters.Add(level.Letters.Length);
                targets.Add(level.Targets.Count);
                columns.Add(Columns(level.Targets.Count));
                extras.Add(level.Extras.Count);
                coins += level.HasCoinWord ? 1 : 0;
                foreach (string word in level.Targets)
                {
                    lengths.Add(GeneratedLevel.Plain(word).Length);
                }
            }

            if (letters.Count > 0)
            {
                bands.Add(new LevelBand(levels[start].Number, levels[end - 1].Number, Of(letters), Of(targets), Of(columns),
                    Of(lengths), Of(extras), coins / (double)letters.Count));
            }
        }

        return bands;
    }

    public static string Table(IReadOnlyList<LevelBand> bands)
    {
        var text = new StringBuilder();
        text.AppendLine($"{"levels",-11} {"letters",-12} {"targets",-14} {"columns",-12} {"word length",-12} {"extras",-14} {"coin",5}");
        foreach (var b in bands)
        {
            text.AppendLine($"{b.First + "-" + b.Last,-11} {b.Letters,-12} {b.Targets,-14} {b.Columns,-12} {b.WordLength,-12} {b.Extras,-14} {b.CoinShare,5:P0}");
        }

        return text.ToString();
    }

    private static Spread Of(List<int> values)
    {
        if (values.Count == 0)
        {
            return new Spread(0, 0, 0);
        }

        int min = int.MaxValue, max = int.MinValue;
        long sum = 0;
        foreach (int v in values)
        {
            min = Math.Min(min, v);
            max = Math.Max(max, v);
            sum += v;
        }

        return new Spread(min, sum / (double)values.Count, max);
    }
}
