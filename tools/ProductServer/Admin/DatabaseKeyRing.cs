using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;
using ProductServer.Data;

namespace ProductServer.Admin;

/// <summary>
/// Keeps the keys the sign-in cookies and anti-forgery tokens are sealed with in the database, so
/// every copy of the server reads the cookies the others wrote.
/// </summary>
internal sealed class DatabaseKeyRing(Database db) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements()
    {
        var list = new List<XElement>();
        using var c = db.Connect();
        using var cmd = c.Command("SELECT xml FROM key_ring ORDER BY name");
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(XElement.Parse(r.GetString(0)));
        return list;
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        using var c = db.Connect();
        c.Execute("INSERT INTO key_ring (name, xml) VALUES (@n, @x)", null, ("@n", friendlyName), ("@x", element.ToString(SaveOptions.DisableFormatting)));
    }
}
