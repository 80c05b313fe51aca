using Escape.Engine.Platform;

// Commits generation after generation to one store until it is killed. The crash test kills it
// at random moments and checks that the folder always holds one complete generation.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreTorture <data-dir>");
    return 2;
}

var store = new FileKeyValueStore(args[0], new StderrLog());
string[] keys = [.. Enumerable.Range(0, 256).Select(i => $"flag{i:D3}"), "gd000", "gd001"];

// Carry on from the last run so repeated kills keep moving forward instead of starting over.
for (int g = store.GetInt("gd000") + 1; ; g++)
{
    foreach (string key in keys) store.SetInt(key, g);
    store.Commit();
    if (store.HasPendingWrites) return 1; // the store already logged why
    // Printed only after Commit returned, so the parent knows generation g is durable.
    Console.Out.WriteLine(g);
    Console.Out.Flush();
}

internal sealed class StderrLog : ILogSink
{
    public void Error(string line) => Console.Error.WriteLine(line);
}
