using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>The app's local key-value storage: the store of its data folder.</summary>
public sealed class PlayerPrefs(KeyValueStore store)
{
    public int GetInt(string key, int fallback = 0) => store.GetInt(key, fallback);

    public void SetInt(string key, int value) => store.SetInt(key, value);

    public bool HasKey(string key) => store.HasKey(key);

    public void DeleteKey(string key) => store.DeleteKey(key);

    public void DeleteAll() => store.DeleteAll();
}
