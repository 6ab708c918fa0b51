using System.Globalization;
using Pastrio.Engine.Storage;

// Helper process for the preference store tests.
//   set DIR (int|float|string KEY VALUE)...  store the values, save, exit 0
//   loop DIR K                               write generation N into K keys and save, forever, N+1 each
//                                            time; starts after the generation found in the store and
//                                            says "saved N" once its first generation is on disk
if (args.Length < 2) return Usage();
var inv = CultureInfo.InvariantCulture;
PreferenceStore.Open(args[1]);

switch (args[0])
{
    case "set":
        if ((args.Length - 2) % 3 != 0) return Usage();
        for (int i = 2; i < args.Length; i += 3)
        {
            string key = args[i + 1], value = args[i + 2];
            switch (args[i])
            {
                case "int": PreferenceStore.SetInt(key, int.Parse(value, inv)); break;
                case "float": PreferenceStore.SetFloat(key, float.Parse(value, NumberStyles.Float, inv)); break;
                case "string": PreferenceStore.SetString(key, value); break;
                default: return Usage();
            }
        }
        PreferenceStore.Save();
        return PreferenceStore.IsDirty ? 1 : 0;

    case "loop":
        int keys = int.Parse(args[2], inv);
        int gen = PreferenceStore.GetInt("gen0");
        Console.Out.WriteLine(string.Create(inv, $"ready {gen}"));
        Console.Out.Flush();
        int first = gen + 1;
        while (true)
        {
            gen++;
            for (int k = 0; k < keys; k++) PreferenceStore.SetInt(string.Create(inv, $"gen{k}"), gen);
            PreferenceStore.SetFloat("genFloat", gen);
            PreferenceStore.SetString("genText", gen.ToString(inv));
            PreferenceStore.Save();
            if (gen == first)
            {
                Console.Out.WriteLine(string.Create(inv, $"saved {gen}"));
                Console.Out.Flush();
            }
        }

    default:
        return Usage();
}

static int Usage()
{
    Console.Error.WriteLine("usage: set DIR (int|float|string KEY VALUE)... | loop DIR KEYS");
    return 2;
}
