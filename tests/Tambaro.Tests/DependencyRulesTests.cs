using System.Text.RegularExpressions;
using Xunit;

namespace Tambaro.Tests;

/// <summary>
/// The folder rules of the code, read from the sources: namespaces follow folders, so a file's using
/// lines say what it depends on.
/// </summary>
public sealed partial class DependencyRulesTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tambaro.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository's root was not found above the test binaries");
    }

    [GeneratedRegex(@"^using (?:static )?([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    /// <summary>Every namespace a folder's files name in their using lines (and where).</summary>
    private static List<(string file, string used)> UsesOf(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => UsingLine().Matches(File.ReadAllText(f)).Select(m => (Path.GetRelativePath(Root, f), m.Groups[1].Value)))
            .ToList();

    [Theory]
    // Shared value types depend on nothing of ours.
    [InlineData("src/Tambaro.Platform/Foundation", "Tambaro.")]
    // The engine knows nothing of the window, of Raylib or of the game.
    [InlineData("src/Tambaro.Platform", "Raylib_cs")]
    [InlineData("src/Tambaro.Platform", "Tambaro.Desktop")]
    [InlineData("src/Tambaro.Platform", "Tambaro.Game")]
    // The window draws what the engine holds, whatever game runs.
    [InlineData("src/Tambaro.Desktop", "Tambaro.Game")]
    // The room service and the score server serve any client: they know nothing of the game or the window.
    [InlineData("src/Tambaro.Service", "Tambaro.Game")]
    [InlineData("src/Tambaro.Service", "Tambaro.Desktop")]
    [InlineData("src/Tambaro.ScoreServer", "Tambaro.Game")]
    // The game reaches the network through the engine's interface, never LiteNetLib.
    [InlineData("src/Tambaro.Game", "LiteNetLib")]
    [InlineData("src/Tambaro.Game", "Tambaro.Service")]
    // The art kit builds models, pictures and sounds, and knows nothing of runners, menus or the race.
    [InlineData("src/Tambaro.Game/art", "Tambaro.Game.Runners")]
    [InlineData("src/Tambaro.Game/art", "Tambaro.Game.Menus")]
    [InlineData("src/Tambaro.Game/art", "Tambaro.Game.Race")]
    [InlineData("src/Tambaro.Game/art", "Tambaro.Game.Ranking")]
    // The input model, the save store and the random source sit under the engine's object model.
    [InlineData("src/Tambaro.Platform/InputModel", "Tambaro.Platform.Core")]
    [InlineData("src/Tambaro.Platform/Save", "Tambaro.Platform.Core")]
    [InlineData("src/Tambaro.Platform/Random", "Tambaro.Platform.Core")]
    // The object model needs no colliders: contacts go to PhysicsBehaviour.
    [InlineData("src/Tambaro.Platform/Core/Behaviour.cs", "Tambaro.Platform.Physics")]
    public void AFolderDoesNotReachWhatItMustNotKnow(string folder, string forbidden)
    {
        var uses = File.Exists(Path.Combine(Root, folder))
            ? UsingLine().Matches(File.ReadAllText(Path.Combine(Root, folder))).Select(m => (folder, m.Groups[1].Value)).ToList()
            : UsesOf(folder);

        var wrong = uses.Where(u => u.Item2.StartsWith(forbidden, StringComparison.Ordinal)).Select(u => $"{u.Item1}: using {u.Item2}").ToList();

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
