using System.Text.Json.Nodes;
using WordGame.ContentBuilder.Levels;
using WordGame.Core;

namespace WordGame.ContentBuilder.Tests.Levels;

[Collection(LevelContentCollection.Name)]
public class LevelVerifyFaultTests(LevelContentFixture content)
{
    [Fact]
    public void A_fresh_build_under_any_key_verifies_clean()
    {
        Assert.Empty(LevelVerifier.Verify(content.Template, content.Key, content.Lexicon));
    }

    [Theory]
    [InlineData("unspellable word", "cannot be spelled from the letters")]
    [InlineData("blocked word", "CRAP is a blocked word")]
    [InlineData("word in no list", "QWXZ")]
    [InlineData("target also extra", "appears twice")]
    [InlineData("uncommon word early", "target RAM is not among the most common words")]
    [InlineData("catalogue gap", "catalogue gap: group 10 starts at level")]
    [InlineData("catalogue size mismatch", "the file holds 7 levels, the catalogue says 8")]
    [InlineData("bad Base64", "group_20 level_2: field l is not valid Base64")]
    [InlineData("wrong key", "group_21 level_1: field w does not decipher")]
    [InlineData("group file missing", "group_30: the group file is missing")]
    [InlineData("stray file", "notes.txt is not a group file")]
    [InlineData("member misnamed", "member 3 is named \"level_x\"")]
    [InlineData("repeated letters", "same letters as level")]
    [InlineData("scripted level broken", "must be WE,NEW")]
    [InlineData("too many targets", "target words, outside 3 to 16")]
    [InlineData("score table off", "Score_For_OldUsers: member 300 is")]
    [InlineData("score table short", "no member \"5000\"")]
    [InlineData("background out of range", "BgData: row 2 names background 31")]
    [InlineData("background row short", "BgData: row 3 has 11 backgrounds for 12 groups")]
    [InlineData("heading numbering", "has titleNumber 7, expected 6")]
    public void Verify_names_each_kind_of_fault(string fault, string expected)
    {
        string dir = content.CopyOfTemplate();
        Break(dir, fault);

        var faults = LevelVerifier.Verify(dir, content.Key, content.Lexicon);

        Assert.Contains(faults, f => f.Contains(expected, StringComparison.Ordinal));
    }

    private void Break(string dir, string fault)
    {
        switch (fault)
        {
            case "unspellable word":
                content.EditLevel(dir, 50, "level_3", l => l with { Targets = [.. l.Targets, "QUIZ"] });
                break;
            case "blocked word":
                content.EditLevel(dir, 50, "level_4", l => l with { Extras = [.. l.Extras, "CRAP"] });
                break;
            case "word in no list":
                content.EditLevel(dir, 50, "level_5", l => l with { Letters = l.Letters + "QWXZ", Extras = [.. l.Extras, "QWXZ"] });
                break;
            case "uncommon word early":
                content.EditLevel(dir, 5, "level_3", l => l with { Letters = l.Letters + "RAM", Targets = [.. l.Targets, "RAM"] });
                break;
            case "target also extra":
                content.EditLevel(dir, 60, "level_2", l => l with { Extras = [.. l.Extras, GeneratedLevel.Plain(l.Targets[0])] });
                break;
            case "catalogue gap":
                EditJson(dir, ContentFormats.CataloguePath, json => json["groupsLevelCountDict"]!["10"]!["levelNumber"]!["x"] =
                    json["groupsLevelCountDict"]!["10"]!["levelNumber"]!["x"]!.GetValue<float>() + 1);
                break;
            case "catalogue size mismatch":
                EditJson(dir, ContentFormats.LevelFilePath(1), json => json.AsObject().Remove("level_8"));
                break;
            case "bad Base64":
                EditJson(dir, ContentFormats.LevelFilePath(20), json => json["level_2"]!["l"] = "@@ not base64 @@");
                break;
            case "wrong key":
                EditJson(dir, ContentFormats.LevelFilePath(21), json => json["level_1"]!["w"] =
                    EncrypterDecrypter.Encrypt("CAT,ACT", new string(content.Key.Reverse().ToArray())));
                break;
            case "group file missing":
                File.Delete(LevelBuilder.FilePath(dir, ContentFormats.LevelFilePath(30)));
                break;
            case "stray file":
                File.WriteAllText(Path.Combine(dir, ContentFormats.LevelFolder, "notes.txt"), "x");
                break;
            case "member misnamed":
                EditJson(dir, ContentFormats.LevelFilePath(2), json =>
                {
                    var levels = json.AsObject().ToList();
                    json.AsObject().Clear();
                    foreach (var (name, value) in levels)
                    {
                        json[name == "level_3" ? "level_x" : name] = value?.DeepClone();
                    }
                });
                break;
            case "repeated letters":
                EditJson(dir, ContentFormats.LevelFilePath(100), json => json["level_2"] = json["level_1"]!.DeepClone());
                break;
            case "scripted level broken":
                content.EditLevel(dir, 1, "level_1", l => l with { Targets = ["NEW", "WE"] });
                break;
            case "too many targets":
                content.EditLevel(dir, 300, "level_1", l => l with
                {
                    Targets = [.. l.Targets, .. l.Extras.Take(LevelCurve.MaxTargets + 1 - l.Targets.Count)],
                    Extras = [.. l.Extras.Skip(LevelCurve.MaxTargets + 1 - l.Targets.Count)],
                });
                break;
            case "score table off":
                EditJson(dir, ContentFormats.OldUsersScorePath, json => json["300"] = json["300"]!.GetValue<int>() + 1);
                break;
            case "score table short":
                EditJson(dir, ContentFormats.OldUsersScorePath, json => json.AsObject().Remove("5000"));
                break;
            case "background out of range":
                EditJson(dir, ContentFormats.BackgroundTablePath, json => json[1]![0] = 31);
                break;
            case "background row short":
                EditJson(dir, ContentFormats.BackgroundTablePath, json => json[2]!.AsArray().RemoveAt(0));
                break;
            case "heading numbering":
                EditJson(dir, ContentFormats.CataloguePath, json => json["groupsLevelCountDict"]!["-6"]!["titleNumber"] = 7);
                break;
            default:
                throw new ArgumentException(fault);
        }
    }

    private static void EditJson(string dir, string resource, Action<JsonNode> change)
    {
        string path = LevelBuilder.FilePath(dir, resource);
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        change(json);
        File.WriteAllText(path, json.ToJsonString());
    }
}
