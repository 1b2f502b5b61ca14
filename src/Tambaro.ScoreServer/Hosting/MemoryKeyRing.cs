using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Tambaro.ScoreServer.Hosting;

/// <summary>
/// Keeps the form-token keys in memory: a registration form only has to outlive one page view, and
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
