/*
 * Sets up a small disk with an assets folder and, beside it, a folder with a readable file, so
 * that an escaping reference would find real data instead of failing by luck. Fixed cases go
 * through AssetLibrary and check the reason it gives, both for path text and for symbolic links. A
 * property test then calls AssetPaths directly with generated references and checks that whatever
 * is accepted resolves inside the root.
 */
using CsCheck;
using KnuckleWay.Engine.Tests.Services;

namespace KnuckleWay.Engine.Tests.Data;

/// <summary>Asset references reach files under the assets folder and nothing else on the disk.</summary>
public sealed class AssetPathTests : IDisposable
{
    // The assets folder is "assets" inside a folder that also holds a readable file outside it.
    private readonly TemporaryFolder _disk = new();
    private readonly AssetLibrary _library;
    private readonly ListLog _log = new();

    /// <summary>
    /// The ids tell the two files apart: 1 lies inside the assets folder, 666 outside it.
    /// </summary>
    public AssetPathTests()
    {
        Root = Path.Combine(_disk.Path, "assets");
        Directory.CreateDirectory(Path.Combine(Root, "Levels"));
        File.WriteAllText(Path.Combine(Root, "Levels", "Level 1.json"), """{ "id": 1 }""");
        Directory.CreateDirectory(Path.Combine(_disk.Path, "outside"));
        File.WriteAllText(Path.Combine(_disk.Path, "outside", "Secret.json"), """{ "id": 666 }""");
        _library = new AssetLibrary(Root, _log);
    }

    private string Root { get; }

    public void Dispose() => _disk.Dispose();

    /// <summary>
    /// The same reasons are expected on any platform: drive letters, backslashes and server paths
    /// must be refused even where the operating system would take them for plain file names.
    /// </summary>
    [Theory]
    [InlineData("../outside/Secret", "has a '..' step")]
    [InlineData("Levels/../../outside/Secret", "has a '..' step")]
    [InlineData("Levels\\..\\..\\outside\\Secret", "has a '..' step")]
    [InlineData("/etc/passwd", "is absolute")]
    [InlineData("\\\\server\\share\\x", "is absolute")]
    [InlineData("C:/Windows/win", "names a drive")]
    [InlineData("c:secret", "names a drive")]
    [InlineData("~/secret", "names a home folder")]
    [InlineData("Levels/Level 1\0", "holds a control character")]
    public void A_reference_that_would_leave_the_assets_folder_is_refused_with_the_reason(string reference, string reason)
    {
        // Three ways in must give the same refusal: a direct load, a reference found inside
        // another asset's data, and a template load.
        var direct = Assert.Throws<AssetLoadException>(() => _library.LoadOrThrow<StageSettings>(reference));
        // Serializing the reference adds the quotes and escapes backslashes and the control
        // character, so the file stays valid JSON and the load fails on the path, not on the
        // syntax.
        File.WriteAllText(Path.Combine(Root, "Levels", "Pointer.json"), $$"""{ "next": {{System.Text.Json.JsonSerializer.Serialize(reference)}} }""");
        var viaData = Assert.Throws<AssetLoadException>(() => _library.LoadOrThrow<StageSettings>("Levels/Pointer"));
        var template = Assert.Throws<AssetLoadException>(() => _library.LoadTemplateOrThrow(reference));

        Assert.Contains("an asset path inside the assets folder", direct.Expected);
        Assert.Contains(reason, direct.Expected);
        // For a reference inside data, the error must also point to the field that holds it.
        Assert.Equal("$.next", viaData.JsonPath);
        Assert.Contains(reason, viaData.Message);
        Assert.Contains(reason, template.Message);
    }

    [Fact]
    public void A_link_inside_the_assets_folder_is_followed_only_while_it_stays_inside()
    {
        // Two links lead out, one through a folder and one through a file, and a third stays
        // inside. Their path text is harmless, so only following the links can tell them apart.
        Directory.CreateSymbolicLink(Path.Combine(Root, "Escape"), Path.Combine(_disk.Path, "outside"));
        File.CreateSymbolicLink(Path.Combine(Root, "Levels", "Secret.json"), Path.Combine(_disk.Path, "outside", "Secret.json"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "Alias"), Path.Combine(Root, "Levels"));

        var throughFolder = Assert.Throws<AssetLoadException>(() => _library.LoadOrThrow<StageSettings>("Escape/Secret"));
        var throughFile = Assert.Throws<AssetLoadException>(() => _library.LoadOrThrow<StageSettings>("Levels/Secret"));
        var folder = Assert.Throws<AssetLoadException>(() => _library.AssetPathsIn("Escape"));

        Assert.Contains("passes through a link that leads outside the assets folder", throughFolder.Expected);
        Assert.Contains("passes through a link that leads outside the assets folder", throughFile.Expected);
        Assert.Contains("passes through a link", folder.Expected);
        Assert.Equal(1, _library.LoadOrThrow<StageSettings>("Alias/Level 1").id);
        // Loading a folder is lenient: the linked file is left out and logged, and its good
        // neighbour is still returned.
        Assert.Equal([1], _library.LoadFolder<StageSettings>("Levels").Select(l => l.id));
        Assert.Contains(_log.Errors, e => e.Contains("Secret.json") && e.Contains("passes through a link"));
    }

    [Fact]
    public void The_assets_folder_may_itself_be_reached_through_a_link()
    {
        // If only the file's links were resolved and not the root's, the real file would seem to
        // lie outside this root and its assets would be refused.
        var linkedRoot = Path.Combine(_disk.Path, "linked-assets");
        Directory.CreateSymbolicLink(linkedRoot, Root);

        var library = new AssetLibrary(linkedRoot, _log);

        Assert.Equal(1, library.LoadOrThrow<StageSettings>("Levels/Level 1").id);
    }

    /// <summary>
    /// Mixes ordinary names with awkward ones: dot steps, empty steps, drive-like names and
    /// separators inside a step. Odd but legal names such as "..." are there too, as they must not
    /// lead outside either.
    /// </summary>
    private static readonly Gen<string> s_step = Gen.OneOf("Levels", "a", "b c", ".", "..", "", "~", "C:", "x:y", "...", ".hidden", "/", "\\", "Level 1.json");

    [Fact]
    public void Whatever_the_reference_an_accepted_one_names_a_file_inside_the_assets_folder_and_one_with_a_dot_dot_step_is_refused()
    {
        // The temporary folder may itself lie behind a link, so real file paths have to be
        // compared with the root's real path.
        var realRoot = AssetPaths.RealPath(Path.GetFullPath(Root), 0);
        Gen.Select(s_step.Array[0, 8], Gen.OneOf("/", "\\"), Gen.Bool).Sample((steps, separator, leading) =>
        {
            // Steps "a", "..", "b c" joined by "/" give "a/../b c", which must be refused although
            // it would end inside the folder. No steps and no leading separator give an empty
            // reference.
            var reference = (leading ? separator : "") + string.Join(separator, steps);
            var accepted = AssetPaths.TryResolve(Root, reference, out var file, out var problem);
            if (accepted)
            {
                // Checked twice: first the path as written, then with links resolved, since a path
                // may look inside and still lead out.
                Assert.True(AssetPaths.IsInside(Path.GetFullPath(file), Path.GetFullPath(Root)), $"'{reference}' → '{file}'");
                Assert.True(AssetPaths.IsInside(AssetPaths.RealPath(file, 0), realRoot), $"'{reference}' → '{file}'");
            }
            else
            {
                Assert.False(string.IsNullOrEmpty(problem));
            }

            // Splits the finished reference again, because a generated step may itself be a
            // separator. The rule goes one way only: other references may be refused too, as long
            // as a problem is given.
            var stepsOf = reference.Split('/', '\\');
            if (stepsOf.Contains("..") || reference.StartsWith('/') || reference.StartsWith('\\')) Assert.False(accepted, $"'{reference}' was accepted");
        }, iter: 2000);
    }
}
