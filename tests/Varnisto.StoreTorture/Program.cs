using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Varnisto.Engine.Storage;

// Writes linked pairs as fast as it can until killed; the store must never show a torn pair.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Varnisto.StoreTorture <folder>");
    return 2;
}

using var store = new SqliteKeyValueStore(args[0]);
// Carry on from the last pair so the caller can tell that earlier runs were kept.
var n = long.TryParse(store.GetString("a"), NumberStyles.None, CultureInfo.InvariantCulture, out var last) ? last : 0;
var announced = false;
while (true)
{
    n++;
    var text = n.ToString(CultureInfo.InvariantCulture);
    var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    store.SetStrings([new("a", text), new("b", digest)]);
    if (!announced)
    {
        Console.WriteLine("ready");
        announced = true;
    }
}
