using System.Security.Cryptography;
using System.Text;
using WordGame.Core;

namespace WordGame.ContentBuilder.Challenges;

/// <summary>Makes and checks the four question files of the challenge mode.</summary>
public static class ChallengeBuilder
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>Writes this builder's files under the game's content folder (src/Game).</summary>
    public static void Build(string gameDir, string key) => Build(gameDir, key, ChallengeFile.DefaultSourceDir(gameDir));

    internal static void Build(string gameDir, string key, string sourceDir)
    {
        // Every file is made before any is written, so a fault in one source leaves the shipped set whole.
        var faults = new List<string>();
        var texts = new List<(ChallengeFile File, string Text)>();
        var all = new List<(ChallengeFile, string, string)>();
        Func<string, bool>? isBlocked = ChallengeSource.BlockList(sourceDir);
        foreach (ChallengeFile file in ChallengeFile.All)
        {
            List<string> lines = ChallengeSource.PlainLines(file, sourceDir, faults, isBlocked);
            faults.AddRange(SizeFaults(file, file.SourceName, lines.Count));
            all.AddRange(lines.Select((line, i) => (file, $"{file.FileName} piece {i}", line)));
            texts.Add((file, ChallengeSource.Encipher(lines, key)));
        }

        faults.AddRange(NearDuplicates.Find(all, NearDuplicates.ReadDistinct(sourceDir)));

        if (faults.Count > 0)
        {
            throw new InvalidDataException("The challenge sources have faults:" + Environment.NewLine + string.Join(Environment.NewLine, faults));
        }

        foreach ((ChallengeFile file, string text) in texts)
        {
            File.WriteAllText(file.ShippedPath(gameDir), text, StrictUtf8);
        }
    }

    /// <summary>Checks the shipped files; returns one message per fault (empty when sound).</summary>
    public static IReadOnlyList<string> Verify(string gameDir, string key) => Verify(gameDir, key, ChallengeFile.DefaultSourceDir(gameDir));

    /// <param name="sourceDir">When this folder exists, the shipped files must also be what its sources build;
    /// the block list beside it, when present, applies to every word.</param>
    internal static IReadOnlyList<string> Verify(string gameDir, string key, string sourceDir)
    {
        var faults = new List<string>();
        if (!KeyIsUsable(key, faults))
        {
            return faults;
        }

        Func<string, bool>? isBlocked = ChallengeSource.BlockList(sourceDir);
        var all = new List<(ChallengeFile, string, string)>();
        foreach (ChallengeFile file in ChallengeFile.All)
        {
            string? text = ReadShipped(file, gameDir, faults);
            if (text == null)
            {
                continue;
            }

            VerifyPieces(file, text, key, isBlocked, faults);
            if (Directory.Exists(sourceDir))
            {
                var sourceFaults = new List<string>();
                List<string> lines = ChallengeSource.PlainLines(file, sourceDir, sourceFaults);
                all.AddRange(lines.Select((line, i) => (file, $"{file.FileName} piece {i}", line)));
                string expected = ChallengeSource.Encipher(lines, key);
                faults.AddRange(sourceFaults);
                if (sourceFaults.Count == 0 && expected != text)
                {
                    faults.Add($"{file.FileName}: is not what {file.SourceName} builds; run the build again");
                }
            }
        }

        faults.AddRange(NearDuplicates.Find(all, NearDuplicates.ReadDistinct(sourceDir)));
        return faults;
    }

    private static IEnumerable<string> SizeFaults(ChallengeFile file, string name, int count)
    {
        if (count < file.Minimum)
        {
            yield return $"{name}: {count} questions, at least {file.Minimum} needed";
        }

        if (count % file.PerChallenge != 0)
        {
            yield return $"{name}: {count} questions, not a multiple of {file.PerChallenge} (the questions a challenge takes), so a challenge would run past the end and repeat question 0";
        }
    }

    /// <summary>Questions per shipped file that decipher into sound lines, by resource name.</summary>
    public static IReadOnlyDictionary<string, int> Counts(string gameDir, string key)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (ChallengeFile file in ChallengeFile.All)
        {
            int sound = 0;
            string path = file.ShippedPath(gameDir);
            if (File.Exists(path))
            {
                foreach (string piece in File.ReadAllText(path, Encoding.UTF8).Split('\n'))
                {
                    string? line = TryDecipher(piece, key, out _);
                    if (line != null && QuestionRules.Check(file, line).Count == 0)
                    {
                        sound++;
                    }
                }
            }

            counts.Add(file.Name, sound);
        }

        return counts;
    }

    private static void VerifyPieces(ChallengeFile file, string text, string key, Func<string, bool>? isBlocked, List<string> faults)
    {
        if (text.EndsWith('\n'))
        {
            faults.Add($"{file.FileName}: ends with \"\\n\", which the reader counts as one more, empty question");
        }

        string[] pieces = text.Split('\n');
        var sentences = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < pieces.Length; i++)
        {
            string where = i == 0 ? $"{file.FileName} piece 0 (the fallback question)" : $"{file.FileName} piece {i}";
            string piece = pieces[i];
            if (piece.Length == 0)
            {
                if (i != pieces.Length - 1 || pieces.Length == 1)
                {
                    faults.Add($"{where}: is empty");
                }

                continue;
            }

            if (piece.Contains('\r'))
            {
                faults.Add($"{where}: holds a carriage return; pieces are separated by \"\\n\" alone");
                continue;
            }

            string? line = TryDecipher(piece, key, out string? error);
            if (line == null)
            {
                faults.Add($"{where}: {error}");
                continue;
            }

            string sentence = line.Split('#')[0];
            foreach (string fault in QuestionRules.Check(file, line, isBlocked))
            {
                faults.Add($"{where} \"{Shorten(sentence)}\": {fault}");
            }

            if (sentences.TryGetValue(sentence, out int first))
            {
                faults.Add($"{where} \"{Shorten(sentence)}\": repeats the {file.Fields[0]} of piece {first}");
            }
            else
            {
                sentences.Add(sentence, i);
            }
        }

        faults.AddRange(SizeFaults(file, file.FileName, pieces.Length));
    }

    private static string? ReadShipped(ChallengeFile file, string gameDir, List<string> faults)
    {
        string path = file.ShippedPath(gameDir);
        if (!File.Exists(path))
        {
            faults.Add($"{file.FileName}: missing ({path})");
            return null;
        }

        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble))
        {
            faults.Add($"{file.FileName}: starts with a byte-order mark, which would spoil piece 0");
        }

        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            faults.Add($"{file.FileName}: is not UTF-8 text");
            return null;
        }
    }

    private static string? TryDecipher(string piece, string key, out string? error)
    {
        error = null;
        try
        {
            return EncrypterDecrypter.Decrypt(piece, key);
        }
        catch (FormatException)
        {
            error = "is not valid Base64";
        }
        catch (CryptographicException)
        {
            error = "does not decipher under the content key (damaged or made with another key)";
        }

        return null;
    }

    private static bool KeyIsUsable(string key, List<string> faults)
    {
        try
        {
            EncrypterDecrypter.Encrypt("", key);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            faults.Add($"content key is unusable: {e.Message}");
            return false;
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
