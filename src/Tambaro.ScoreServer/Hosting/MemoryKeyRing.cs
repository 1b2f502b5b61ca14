using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Tambaro.ScoreServer.Hosting;

/// <summary>
/// Keeps the form-token keys in memory, for a store without a database of its own to keep them in:
/// nothing is written into the home folder of whoever runs the server (the game, a test).
/// </summary>
internal sealed class MemoryKeyRing : IXmlRepository
{
    private readonly List<XElement> _elements = new();

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        lock (_elements) return _elements.Select(e => new XElement(e)).ToList();
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        lock (_elements) _elements.Add(new XElement(element));
    }
}
