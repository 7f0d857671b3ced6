// Test helper: writes preferences, reports "written", then waits to be killed.
// Usage: Furrow.PrefsWriter <dataDir> <int> <float bits> <string>
using System.Globalization;
using Furrow.Engine.Storage;

if (args.Length != 4)
{
    Console.Error.WriteLine("usage: Furrow.PrefsWriter <dataDir> <int> <float bits> <string>");
    return 2;
}

// Deliberately never disposed: the test kills us with the store open.
var store = new SqlitePreferenceStore(args[0], Console.Error.WriteLine);
store.SetInt("kill.int", int.Parse(args[1], CultureInfo.InvariantCulture));
store.SetFloat("kill.float", BitConverter.Int32BitsToSingle(int.Parse(args[2], CultureInfo.InvariantCulture)));
store.SetString("kill.string", args[3]);

Console.Out.WriteLine("written");
Console.Out.Flush();

// Block until killed; if the test runner dies instead, its end of stdin closes and we leave.
Console.In.ReadLine();
GC.KeepAlive(store);
return 0;
