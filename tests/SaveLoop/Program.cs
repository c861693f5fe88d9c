using Engine.Storage;
using Game;
using Game.Scripts.SaveSystem;

namespace SaveLoop;

/// <summary>
/// A test helper that saves the way the game does, as fast as it can, until it is killed:
/// the global record in the saves folder and the preferences in the data root.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SaveLoop DATA_ROOT");
            return 2;
        }
        PersistentData.Use(args[0]);
        Preferences.Load(PersistentData.PreferencesFile);
        var record = CGData.Data;
        Console.WriteLine("saving");
        for (int i = 1; ; i++)
        {
            record.Money = i;
            CGData.SaveData();
            Preferences.SetInt("Saves", i);
            Preferences.Flush();
        }
    }
}
