using System.Globalization;
using PawPeaks.Engine.Storage;

// Two ways to run:
//   StoreProbe <data directory> <int key> <int value> <text key> <text value>
//     writes one integer and one text, says "written" and waits to be killed: a write must survive the
//     process dying right after it returned.
//   StoreProbe <data directory> --script
//     a copy of the game's store driven line by line from standard input, one answer line per command:
//     set-int KEY VALUE | set-text KEY VALUE | delete KEY | delete-all | get-int KEY | get-text KEY | status | exit
var places = new DataDirectory("StoreProbe", "STORE_PROBE_DATA_DIR", "store-probe.log");
if (args is [var scriptDir, "--script"]) return Script(places.Resolve(scriptDir));
if (args.Length != 5)
{
    Console.Error.WriteLine("usage: StoreProbe <data directory> <int key> <int value> <text key> <text value>");
    Console.Error.WriteLine("       StoreProbe <data directory> --script");
    return 2;
}

var store = SqliteStore.Open(DataDirectory.StorePath(places.Resolve(args[0])), Console.Error.WriteLine);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store is not persistent");
    return 1;
}
store.SetInt(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
store.SetString(args[3], args[4]);
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;

static int Script(string directory)
{
    using var store = SqliteStore.Open(DataDirectory.StorePath(directory), Console.Error.WriteLine);
    Say(Status(store));
    while (Console.In.ReadLine() is { } line)
    {
        var words = line.Split(' ', 3);
        switch (words)
        {
            case ["set-int", var key, var value]:
                store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
                Say(Status(store));
                break;
            case ["set-text", var key, var value]:
                store.SetString(key, value);
                Say(Status(store));
                break;
            case ["delete", var key]:
                store.DeleteKey(key);
                Say(Status(store));
                break;
            case ["delete-all"]:
                store.DeleteAll();
                Say(Status(store));
                break;
            case ["get-int", var key]:
                Say(store.GetInt(key).ToString(CultureInfo.InvariantCulture));
                break;
            case ["get-text", var key]:
                Say(store.GetString(key));
                break;
            case ["status"]:
                Say(Status(store));
                break;
            case ["exit"]:
                store.Dispose();
                Say(Status(store));
                return 0;
            default:
                Say($"unknown command: {line}");
                break;
        }
    }
    return 0;
}

static string Status(SqliteStore store) => store.SaveProblem is { } problem ? $"not saving: {problem}" : "saving";

static void Say(string line)
{
    Console.Out.WriteLine(line);
    Console.Out.Flush();
}
