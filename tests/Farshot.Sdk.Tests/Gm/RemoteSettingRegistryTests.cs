namespace Farshot.Sdk.Tests.Gm;

using System.Text.RegularExpressions;
using Farshot.GmProtocol;

/// <summary>
/// The protocol's list of remote-settings keys is the game's registry: every remote variable in the code takes its key
/// from it with the kind it reads, and every listed key is read somewhere, so the GM server flags exactly the keys
/// nothing reads.
/// </summary>
public sealed partial class RemoteSettingRegistryTests
{
    [Fact]
    public void Every_remote_variable_takes_a_listed_key_of_its_kind_and_every_listed_key_is_read()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        var built = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(path => VariableBuilt().Matches(File.ReadAllText(path)).Select(match => (Kind: match.Groups["kind"].Value, Key: match.Groups["key"].Value, File: Path.GetFileName(path))))
            .ToList();

        Assert.NotEmpty(built);
        Assert.All(built, variable => Assert.True(variable.Key.StartsWith("RemoteSettingKeys.", StringComparison.Ordinal),
            $"{variable.File} builds a Remote{variable.Kind} from {variable.Key}, not from a RemoteSettingKeys constant"));
        var read = built.ToDictionary(variable => variable.Key["RemoteSettingKeys.".Length..], variable => variable.Kind);
        var listed = typeof(RemoteSettingKeys).GetFields().Where(field => field.IsLiteral).ToDictionary(field => field.Name, field => (string)field.GetRawConstantValue()!);
        Assert.Equal(listed.Keys.Order(), read.Keys.Order());
        foreach (var (constant, key) in listed)
        {
            var expected = read[constant] switch
            {
                "Bool" => RemoteSettingKind.Flag,
                "Int" => RemoteSettingKind.WholeNumber,
                "Float" => RemoteSettingKind.Number,
                _ => RemoteSettingKind.Text,
            };
            Assert.Equal(expected, RemoteSettingKeys.All[key]);
        }
        Assert.Equal(listed.Count, RemoteSettingKeys.All.Count);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Farshot.sln")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("The test runs outside the repository.");
        }
        return folder.FullName;
    }

    /// <summary>"new RemoteInt(KEY," or "RemoteInt name = new(KEY,".</summary>
    [GeneratedRegex(@"(?:new Remote(?<kind>Bool|Int|Float|String)\(|Remote(?<kind>Bool|Int|Float|String)\??\s+\w+\s*=\s*new\()\s*(?<key>[^,\s]+)\s*,")]
    private static partial Regex VariableBuilt();
}
