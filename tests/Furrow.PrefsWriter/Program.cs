// Test helper: writes preferences, reports what it wrote, then waits to be killed.
// Usage: Furrow.PrefsWriter <dataDir> <int> <float bits> <string>
//        Furrow.PrefsWriter first-run <dataDir> <row>   (stops inside the first-run batch after that row; 0: after it)
using System.Globalization;
using Furrow.Engine.Logging;
using Furrow.Engine.Storage;
using Furrow.Game.Menu;
using Furrow.Game.Platform;
using Furrow.Game.State;

if (args.Length == 3 && args[0] == "first-run")
{
    int stopAfter = int.Parse(args[2], CultureInfo.InvariantCulture);
    var prefs = new SqlitePreferenceStore(args[1], Console.Error.WriteLine);
    int rows = 0;
    prefs.RowWritten = _ =>
    {
        if (++rows == stopAfter) Wait($"row {rows}");
    };
    // The game's content, as copied beside the tests that start us.
    var content = GameContent.Load();
    using var log = new EngineLog(null);
    FirstRun.WriteIfNeeded(new SavedValues(prefs, log, () => content), content);
    Wait("written");
    GC.KeepAlive(prefs);
    return 0;
}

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

Wait("written");
GC.KeepAlive(store);
return 0;

// Says where it is, then blocks until killed; if the test runner dies instead, its end of stdin closes and we leave.
static void Wait(string where)
{
    Console.Out.WriteLine(where);
    Console.Out.Flush();
    Console.In.ReadLine();
    Environment.Exit(0);
}
