using Tambaro.Platform.Save;

namespace Tambaro.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// The save store of this world. A fresh world saves to memory only, so tests never touch the
    /// disk; a host that plays for real sets <see cref="SaveStore.OpenDefault"/> here.
    /// </summary>
    public SaveStore Saves { get; set; } = SaveStore.InMemory();
}
