using Engine.Storage;

// Saves the store over and over until killed: every key holds the same generation number, so a reader
// can tell a complete file (all equal) from a torn one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter DIR");
    return 2;
}

var store = PreferencesStore.Open(args[0]);
var generation = store.GetInt("k0");
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    generation++;
    for (var k = 0; k < 40; k++)
    {
        store.SetInt("k" + k, generation);
    }

    store.SetFloat("volume", generation * 0.5f);
    store.Save();
}
