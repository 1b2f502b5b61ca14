using Tambaro.Platform.Save;
using Tambaro.Platform.Services;

namespace Tambaro.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The player's settings; in memory until the window host opens the real file.</summary>
    public UserSettings Settings { get; set; } = UserSettings.InMemory();

    /// <summary>Opens outside pages; headless engines record the addresses instead.</summary>
    public IAddressOpener Addresses { get; set; } = new RecordingAddressOpener();
}
