/*
 * Checks that window settings survive a trip through their JSON file, and that content which is
 * cut short, of the wrong kind, empty or too small loads as null with a log entry naming the file.
 * Each test works under a fresh GUID name in the temp folder and deletes it afterwards, so runs do
 * not disturb one another.
 */
using Tambaro.Platform.Logging;
using Xunit;

namespace Tambaro.Desktop.Tests;

public sealed class WindowSettingsTests
{
    [Theory]
    [InlineData("{\"Width\":1600,\"Height\":900,\"Fullscreen\":true}", true)]
    [InlineData("{\"width\":1600,\"height\":900,\"fullscreen\":true}", true)]
    [InlineData("{\"Width\":1600,\"Height\":9", false)]     // cut short
    [InlineData("{\"Width\":20,\"Height\":10}", false)]      // too small to be a real window
    [InlineData("\"nonsense\"", false)]
    [InlineData("", false)]
    public void SavedSettingsComeBackAndADamagedFileMeansDefaults(string content, bool valid)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tambaro-window-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllText(path, content);
            var loaded = WindowSettings.Load(path);
            if (valid) Assert.Equal(new WindowSettings(1600, 900, true), loaded);
            else
            {
                Assert.Null(loaded);
                Assert.True(Log.Contains(path)); // the developer is told which file was ignored
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void SavingWritesAWholeFileThatLoadsBack()
    {
        // Nothing here creates this folder, so Save has to.
        var dir = Path.Combine(Path.GetTempPath(), $"tambaro-window-{Guid.NewGuid():N}");
        var path = Path.Combine(dir, WindowSettings.FileName);
        try
        {
            new WindowSettings(1280, 720, false).Save(path);
            Assert.Equal(new WindowSettings(1280, 720, false), WindowSettings.Load(path));
            // No temporary file may stay beside the finished one.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
