using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Tambaro.ScoreServer.Storage;

namespace Tambaro.ScoreServer.Hosting;

/// <summary>
/// Keeps the keys that sign the registration forms' tokens in the table's database, so that a form
/// one instance served can be posted to another instance on the same database, or after a restart.
/// Nothing is written into the home folder of whoever runs the server.
/// </summary>
internal sealed class StoreKeyRing(DbScoreStore store) : IXmlRepository
{
    // The framework asks for its keys synchronously, and rarely (at start, then about once a day).
    public IReadOnlyCollection<XElement> GetAllElements() =>
        store.FormKeysAsync().GetAwaiter().GetResult().Select(x => XElement.Parse(x)).ToList();

    public void StoreElement(XElement element, string friendlyName) =>
        store.AddFormKeyAsync(element.ToString(SaveOptions.DisableFormatting)).GetAwaiter().GetResult();
}
