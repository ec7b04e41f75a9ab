/*
 * Runs ContentCheck over a temporary copy of the shipped assets, first untouched and then with one
 * file damaged per case. CheckCopy copies the tree, lets the test's callback spoil it, and points
 * a new runtime at the copy before the check. Each case in Damages joins a description, the file
 * expected to be blamed and part of the message; the description also picks the edit in the test's
 * switch, so the two lists have to agree.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The whole content check over the shipped assets, and over copies of them with one file damaged.</summary>
public sealed class ContentCheckTests
{
    /// <summary>
    /// Works on a copy, so the shipped files stay as they are and each case starts from whole
    /// content. The problems come back as a list, which the caller reads after the temporary folder
    /// is disposed.
    /// </summary>
    private static List<ContentProblem> CheckCopy(Action<string>? damage)
    {
        using var copy = new TemporaryFolder();
        var assets = Path.Combine(copy.Path, "assets");
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(assets, Path.GetRelativePath(shipped, file));
            // The enumeration yields files only, so each target folder is made on the way;
            // creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        // Has to come before the library reads anything. Null leaves the copy whole.
        damage?.Invoke(assets);
        var runtime = new Runtime(new ListLog());
        // Replaces the runtime's library with one over the copy; without this the check would not
        // see the damage.
        runtime.Assets = new AssetLibrary(assets, runtime.Log);
        return ContentCheck.Run(runtime);
    }

    /// <summary>
    /// Replaces each occurrence of the text. The assert stops a case whose text is no longer in the
    /// shipped file, which would otherwise check an undamaged copy and fail with a misleading
    /// result.
    /// </summary>
    private static void Edit(string assets, string file, string from, string to)
    {
        var path = Path.Combine(assets, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    [Fact]
    public void The_shipped_content_has_no_problem()
    {
        var problems = CheckCopy(null);

        // The problems are joined into the failure message, so a broken asset can be found from
        // the test output.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Files here begin with assets/, as the check reports them, while the edits below name paths
    /// inside that folder. Messages are fragments, but their numbers come from the edits: raising
    /// numberOfEnemies from 1 to 2 gives "waits for 2 deaths, but 1 can happen".
    /// </summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        { "an unknown field in a level", "assets/Levels/Level 2.json", "at $.bogus: expected a field of LevelSo" },
        { "a level template that is not JSON", "assets/Templates/Levels/Level 3.json", "at $: expected" },
        { "a stop that waits for too many deaths", "assets/Templates/Levels/Level 1.json", "level 1: stop 'Stop 1' waits for 2 deaths, but 1 can happen there (enemies 1)" },
        { "more levels promised than there are", "assets/Common/Game Settings.json", "maxLevelId is 21, but no level has the id 21" },
        { "a level in an environment that does not exist", "assets/Levels/Level 5.json", "environmentId 7 names no environment of Common/Environments" },
        { "a stop marker of no size", "assets/Templates/Props/Stop.json", "at $.children[0].components[0].fields.mesh.radius: expected a size above 0 and at most 1000, found the number 0" },
        { "a hammer whose swing names no primitive", "assets/Templates/Props/Hammer.json", "at $.children[4].children[1].components[0].fields.mesh.primitive: expected the name of a primitive (Box, Sphere, Cylinder, Cone, Capsule, Torus, Plane), found a string \"Barrel\"" },
        { "a shared material too bright", "assets/Materials/Props/Spike Steel.json", "at $.colour[0]: expected a number from 0 to 1, found the number 170" },
        { "a character with a broken hand", "assets/Templates/Characters/Player.json", "at $.children[1].components[3].fields.chain: expected a field of ArmTube" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_reported_with_its_name(string damage, string file, string message)
    {
        var problems = CheckCopy(assets =>
        {
            // The description must match a case exactly. One without a case damages nothing, and
            // the test then fails for want of the expected problem.
            switch (damage)
            {
                case "an unknown field in a level": Edit(assets, "Levels/Level 2.json", "\"id\": 2,", "\"id\": 2, \"bogus\": 1,"); break;
                // Overwrites the whole file with JSON cut off after a key, so the error is placed
                // at the root, $.
                case "a level template that is not JSON": File.WriteAllText(Path.Combine(assets, "Templates/Levels/Level 3.json"), "{ \"name\": "); break;
                case "a stop that waits for too many deaths": Edit(assets, "Templates/Levels/Level 1.json", "\"numberOfEnemies\": 1", "\"numberOfEnemies\": 2"); break;
                case "more levels promised than there are": Edit(assets, "Common/Game Settings.json", "\"maxLevelId\": 20", "\"maxLevelId\": 21"); break;
                case "a stop marker of no size": Edit(assets, "Templates/Props/Stop.json", "\"radius\": 1.2,", "\"radius\": 0,"); break;
                case "a hammer whose swing names no primitive": Edit(assets, "Templates/Props/Hammer.json", "\"primitive\": \"Cylinder\", \"radius\": 0.34", "\"primitive\": \"Barrel\", \"radius\": 0.34"); break;
                case "a shared material too bright": Edit(assets, "Materials/Props/Spike Steel.json", "[0.66667,", "[170,"); break;
                case "a character with a broken hand": Edit(assets, "Templates/Characters/Player.json", "\"bones\": [", "\"chain\": ["); break;
                case "a level in an environment that does not exist": Edit(assets, "Levels/Level 5.json", "\"environmentId\": 1,", "\"environmentId\": 7,"); break;
            }
        });

        // Other problems may be reported too, since one damaged file can upset whatever depends on
        // it. The file must match in full, with the platform's separators.
        Assert.Contains(problems, p => p.File == file.Replace('/', Path.DirectorySeparatorChar) && p.Message.Contains(message, StringComparison.Ordinal));
    }
}
