using Pitchlark.Engine.Storage;

namespace Pitchlark.State;

/// <summary>Reads and writes of the preferences store through the key table.</summary>
public static class StoreAccess
{
    public static int Read(this PreferencesStore store, IntKey key) => store.GetInt(key.Name, key.Default, key.Minimum, key.Maximum);

    public static string Read(this PreferencesStore store, TextKey key) => store.GetString(key.Name, key.Default);

    public static void Write(this PreferencesStore store, IntKey key, int value) => store.SetInt(key.Name, value);

    public static void Write(this PreferencesStore store, TextKey key, string value) => store.SetString(key.Name, value);

    public static bool Has(this PreferencesStore store, IntKey key) => store.HasKey(key.Name);

    public static bool Has(this PreferencesStore store, TextKey key) => store.HasKey(key.Name);

    /// <summary>Changes a counter: one read, one addition, one write.</summary>
    public static int Add(this PreferencesStore store, IntKey key, int amount)
    {
        var value = store.Read(key) + amount;
        store.Write(key, value);
        return value;
    }

    /// <summary>Writes 0 under a counter that does not exist yet; an existing count is never reset.</summary>
    public static void CreateIfAbsent(this PreferencesStore store, IntKey key, int value = 0)
    {
        if (!store.Has(key))
        {
            store.Write(key, value);
        }
    }
}
