/*
 * Compares the option table in README.md with the options that AppCommandLine declares. OptionRow
 * pulls name, value and meaning out of each table row, and the same three are read from the
 * parser, so a new or reworded option needs the same change in the readme.
 */
using System.CommandLine;
using System.Text.RegularExpressions;

namespace KnuckleWay.App.Tests;

public sealed partial class ReadmeTests
{
    [Fact]
    public void The_readme_option_table_is_the_help_text_option_for_option()
    {
        var readme = new Dictionary<string, (string Value, string Meaning)>();
        foreach (Match row in OptionRow().Matches(File.ReadAllText(Repository.File("README.md"))))
            readme[row.Groups["name"].Value] = (row.Groups["value"].Value, row.Groups["meaning"].Value.Trim());

        var help = new Dictionary<string, (string Value, string Meaning)>();
        foreach (var option in new AppCommandLine(_ => 0).Root.Options)
        {
            // A bool option is a flag, so its table row must show no value after the name.
            var takesValue = option.ValueType != typeof(bool);
            help[option.Name] = (takesValue ? option.HelpName ?? "" : "", option.Description ?? "");
        }

        // The names are compared first, so the lookup in the loop below cannot miss a key.
        Assert.Equal(help.Keys.Order(), readme.Keys.Order());
        foreach (var (name, line) in help)
            Assert.Equal((name, line), (name, readme[name]));
    }

    // | `--name VALUE` | meaning |
    [GeneratedRegex(@"^\| `(?<name>--[a-z-]+)(?: (?<value>[^`]+))?` \| (?<meaning>.+) \|$", RegexOptions.Multiline)]
    private static partial Regex OptionRow();
}
