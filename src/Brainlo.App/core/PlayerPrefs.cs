using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>The app's local key-value storage, one store for the whole process.</summary>
public static class PlayerPrefs
{
    private static KeyValueStore? store;

    /// <summary>Points local storage at the store of this run's data folder.</summary>
    internal static void Use(KeyValueStore kept) => store = kept;

    private static KeyValueStore Store => store ?? throw new InvalidOperationException("Local storage is used before the app set it up.");

    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();
}
