using Keel;

// Saves preferences in a tight loop until it is killed. The storage tests kill it with SIGKILL at
// random moments and then check that the file it leaves behind is whole and self-consistent.
// Prints the iteration number after each save has returned, so the test knows what must be on disk.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsCrashChild <prefs file>");
    return 2;
}

var log = new Logger(toConsole: false, capture: false);
// Stdout carries only progress numbers; anything the store has to say goes to stderr.
log.Written += line => Console.Error.WriteLine(line.ToString());

var store = new PrefStore(args[0], log);
// A bulky value makes each save take long enough for some kills to land mid-write.
store.SetString("ballast", new string('~', 256 * 1024));

for (int i = store.GetInt("n", 0) + 1; ; i++)
{
    store.SetInt("n", i);
    store.SetString("s", "value " + i);
    store.Flush();
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
