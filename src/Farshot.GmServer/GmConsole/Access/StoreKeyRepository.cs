namespace Farshot.GmServer.GmConsole.Access;

using System.Xml.Linq;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.DataProtection.Repositories;

/// <summary>
/// Keeps the console's cookie and form-token keys in the GM database. Whoever can read that database can read every
/// record and change every setting already, so the keys are kept as the framework writes them.
/// </summary>
internal sealed class StoreKeyRepository : IXmlRepository
{
    private readonly IGmStore _store;
    private readonly TimeProvider _time;

    public StoreKeyRepository(IGmStore store, TimeProvider time)
    {
        _store = store;
        _time = time;
    }

    public IReadOnlyCollection<XElement> GetAllElements() => _store.ReadOne(connection =>
    {
        using var command = connection.Command(null, "SELECT xml FROM console_keys ORDER BY console_key_id;");
        using var reader = command.ExecuteReader();
        var keys = new List<XElement>();
        while (reader.Read())
        {
            keys.Add(XElement.Parse(reader.GetString(0)));
        }
        return keys;
    });

    /// <summary>Called when a key is made (at first start, then every few months), so waiting for the commit is cheap.</summary>
    public void StoreElement(XElement element, string friendlyName)
    {
        var xml = element.ToString(SaveOptions.DisableFormatting);
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        _store.WriteAsync((connection, transaction) =>
        {
            using var command = connection.Command(transaction, "INSERT INTO console_keys (name, xml, created_at) VALUES (@name, @xml, @now);");
            command.Bind("name", friendlyName);
            command.Bind("xml", xml);
            command.Bind("now", now);
            return command.ExecuteNonQuery();
        }).GetAwaiter().GetResult();
    }
}
