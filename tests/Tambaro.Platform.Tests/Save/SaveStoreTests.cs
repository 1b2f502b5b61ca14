/*
 * Checks the key-value save store: typed values and defaults, the round trip through disk,
 * recovery from damaged files, and writes that fail or are interrupted. Each change is written as
 * it is made, with no separate save call, so a test plays a restart by opening a second store on
 * the same path. Messages are read back from the shared recent log, which is why it is cleared
 * before the part being judged.
 */
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Save;
using Xunit;

namespace Tambaro.Platform.Tests.Save;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and finds no save left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tambaro-saves-" + Guid.NewGuid().ToString("N"));
    private string SavePath => Path.Combine(_dir, "save.json");

    public SaveStoreTests()
    {
        Directory.CreateDirectory(_dir);
        // The log is static and outlives the instance; without this, messages from an earlier test
        // would upset the counts below.
        Log.ClearRecent();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static List<string> SaveLogLines() => Log.Recent.Where(l => l.StartsWith("Saves:", StringComparison.Ordinal)).ToList();

    [Fact]
    public void MissingKeysAndKeysOfAnotherKindGiveTheDefault_AndAFreshWorldSavesToMemoryOnly()
    {
        var host = new HeadlessHost();
        Assert.Null(host.Engine.Saves.FilePath);

        SaveData.SetString("NickName", "Zaza");
        // The key exists but holds a string, so asking for an int gives the caller's default and
        // not an error or a conversion.
        Assert.Equal(7, SaveData.GetInt("NickName", 7));
        Assert.Equal(0, SaveData.GetInt("MeilleurScore"));
        Assert.Equal(2.5f, SaveData.GetFloat("Volume", 2.5f));
        Assert.True(SaveData.GetBool("EcoBatterie", true));
        Assert.Equal("?", SaveData.GetString("Absent", "?"));

        Assert.True(SaveData.HasKey("NickName"));
        SaveData.DeleteKey("NickName");
        Assert.False(SaveData.HasKey("NickName"));
        Assert.Equal("", SaveData.GetString("NickName"));
    }

    [Fact]
    public void EveryKindRoundTripsInTheStoreAndAcrossAReloadFromDisk()
    {
        // Holds quotes, a line break and the very characters that separate entries in the file, so
        // a reader that splits on them without minding strings would cut it apart.
        const string name = "Zoé \"Mama\" Ã\nligne 2\t}, {";
        var store = SaveStore.OpenFile(SavePath);
        store.SetInt("DernierScore", 4200);
        store.SetInt("Min", int.MinValue);
        store.SetFloat("Volume", 0.1f);
        store.SetFloat("Tiny", -1.17549435E-38f);
        store.SetString("NickName", name);
        store.SetString("Vide", "");
        store.SetBool("GraphismesLow", true);
        store.SetBool("EcoBatterie", false);
        store.SetFloat("Broken", float.NaN); // refused with a message, never written

        // The first pass reads the values from memory, the second from a store freshly loaded from
        // disk.
        foreach (var s in new[] { store, SaveStore.OpenFile(SavePath) })
        {
            Assert.Equal(4200, s.GetInt("DernierScore"));
            Assert.Equal(int.MinValue, s.GetInt("Min"));
            Assert.Equal(0.1f, s.GetFloat("Volume"));
            Assert.Equal(-1.17549435E-38f, s.GetFloat("Tiny"));
            Assert.Equal(name, s.GetString("NickName"));
            // An empty string is a stored value, so it must win over the default, as the stored
            // false does below.
            Assert.Equal("", s.GetString("Vide", "default"));
            Assert.True(s.GetBool("GraphismesLow"));
            Assert.False(s.GetBool("EcoBatterie", true));
            Assert.False(s.HasKey("Broken"));
            // Nine keys were set and the NaN was refused, which leaves eight.
            Assert.Equal(8, s.Keys.Count);
        }
        // Only damage messages are ruled out, because refusing the NaN logs a line of its own.
        Assert.DoesNotContain(SaveLogLines(), l => l.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a label, the file's text and the keys that must survive. An entry's number is
    /// its letter's place in the alphabet, so the test can work out the expected value from the
    /// key.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedFiles => new()
    {
        { "not a save file", "garbage ~~~ \u0000", Array.Empty<string>() },
        { "empty", "", Array.Empty<string>() },
        { "cut in the middle of an entry", "{\n\"A\":{\"int\":1},\n\"B\":{\"int\":2},\n\"C\":{\"in", new[] { "A", "B" } },
        { "a garbled line between good ones", "{\n\"A\":{\"int\":1},\n\"B\"::{{int 2,\n\"C\":{\"int\":3}\n}\n", new[] { "A", "C" } },
        { "an entry of an unknown kind", "{\"A\":{\"int\":1},\"B\":{\"double\":2},\"C\":{\"int\":\"x\"},\"D\":{\"int\":4}}", new[] { "A", "D" } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsLoggedOnceSetAsideAndEveryWholeEntrySurvives(string what, string content, string[] kept)
    {
        // The label only names the case in the test output; the discard marks it as used.
        _ = what;
        File.WriteAllText(SavePath, content);

        var store = SaveStore.OpenFile(SavePath);

        Assert.Single(SaveLogLines());
        var aside = Assert.Single(Directory.GetFiles(_dir, "save.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(kept.OrderBy(k => k), store.Keys.OrderBy(k => k));
        // For "D" this expects 'D' - 'A' + 1 = 4, which shows that a surviving key kept its own
        // value and not a neighbour's.
        foreach (var key in kept) Assert.Equal(key[0] - 'A' + 1, store.GetInt(key));

        // What survived is written back cleanly: the next run reads it without a word.
        Log.ClearRecent();
        var again = SaveStore.OpenFile(SavePath);
        Assert.Equal(kept.OrderBy(k => k), again.Keys.OrderBy(k => k));
        Assert.Empty(SaveLogLines());
        // Still one file: the second opening found nothing to set aside.
        Assert.Single(Directory.GetFiles(_dir, "save.json.damaged-*"));
    }

    [Fact]
    public void ACrashBetweenWritingTheTempFileAndRenamingItLeavesThePreviousSave()
    {
        var store = SaveStore.OpenFile(SavePath);
        store.SetInt("MeilleurScore", 5000);
        store.SetString("NickName", "Ancien");
        // The hook runs once the temporary file is written and before it replaces the save, so
        // throwing here leaves both files on disk.
        store.BeforeRename = () => throw new IOException("power cut");

        store.SetInt("MeilleurScore", 6100); // must not throw into the game
        Assert.Equal(6100, store.GetInt("MeilleurScore"));
        Assert.True(File.Exists(SavePath + ".tmp"));

        Log.ClearRecent();
        var afterRestart = SaveStore.OpenFile(SavePath);
        // The running game saw 6100, but only the finished save counts after a restart; the
        // temporary file is not picked up.
        Assert.Equal(5000, afterRestart.GetInt("MeilleurScore"));
        Assert.Equal("Ancien", afterRestart.GetString("NickName"));
        Assert.Empty(SaveLogLines()); // the leftover is not damage

        // The next successful change replaces both the save and the leftover.
        afterRestart.SetInt("MeilleurScore", 7000);
        Assert.False(File.Exists(SavePath + ".tmp"));
        Assert.Equal(7000, SaveStore.OpenFile(SavePath).GetInt("MeilleurScore"));
    }

    [Fact]
    public void AnUnwritableLocationIsReportedOnceAndTheValuesStayInMemory()
    {
        // A plain file stands where the folder should be, so the store can neither create the
        // folder nor write into it.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the save folder should be");
        var store = SaveStore.OpenFile(Path.Combine(blocker, "save.json"));

        store.SetInt("DernierScore", 1);
        store.SetInt("DernierScore", 2);

        Assert.Equal(2, store.GetInt("DernierScore"));
        // Both changes fail to reach the disk, yet only the first failure is logged, so a game
        // that saves often does not flood the log.
        Assert.Single(SaveLogLines(), l => l.Contains("could not write", StringComparison.Ordinal));
    }
}
