using Engine.Storage;

// Saves the store over and over until killed: every key holds the same generation number, so a reader
// can tell a complete file (all equal) from a torn one. With STEP it kills itself at the STEP-th step of
// its saves, so that a sweep of STEP lands a kill at every step of a save. With "full SAVES" it tries SAVES
// saves of new values once and reports how many failed (run it where the disk refuses writes).
if (args.Length is not (1 or 2 or 3))
{
    Console.Error.WriteLine("usage: PrefsWriter DIR [STEP | full SAVES]");
    return 2;
}

if (args.Length == 3)
{
    var full = PreferencesStore.Open(args[0]);
    var attempts = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    var failed = 0;
    for (var i = 1; i <= attempts; i++)
    {
        foreach (var key in full.Keys.ToList())
        {
            full.SetInt(key, full.GetInt(key) + 1);
        }

        failed += full.Save() ? 0 : 1;
    }

    Console.WriteLine($"failed {failed} of {attempts}: {full.LastSaveError}");
    return 0;
}

if (args.Length == 2)
{
    Writers.SaveStepKill.At(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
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
