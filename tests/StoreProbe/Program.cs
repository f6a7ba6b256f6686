using PawPeaks.Engine.Storage;

// Writes one integer and one text to the store in a data directory, says "written" and then waits to be
// killed: the durability tests check that a write survives the process dying right after it returned.
if (args.Length != 5)
{
    Console.Error.WriteLine("usage: StoreProbe <data directory> <int key> <int value> <text key> <text value>");
    return 2;
}

var places = new DataDirectory("StoreProbe", "STORE_PROBE_DATA_DIR", "store-probe.log");
var store = SqliteStore.Open(DataDirectory.StorePath(places.Resolve(args[0])), Console.Error.WriteLine);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store is not persistent");
    return 1;
}
store.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
store.SetString(args[3], args[4]);
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
