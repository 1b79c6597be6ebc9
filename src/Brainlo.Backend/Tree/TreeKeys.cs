namespace Brainlo.Backend.Tree;

/// <summary>Joins a path from literal keys and checked variable keys (user ids, game ids).</summary>
internal static class TreeKeys
{
    /// <summary>The variable key itself, refused when it would change the path's shape ("a/b", "", ".").</summary>
    public static string Variable(string key, string name)
    {
        ArgumentNullException.ThrowIfNull(key, name);
        DatabasePath.ValidateKey(key, name);
        return key;
    }

    /// <summary>A single file name (it may hold dots), refused when it is empty or names a folder.</summary>
    public static string FileName(string name, string paramName)
    {
        ArgumentNullException.ThrowIfNull(name, paramName);
        if (name.Length == 0 || name is "." or ".." || name.Any(c => c is '/' or '\\' || char.IsControl(c)))
        {
            throw new ArgumentException($"\"{name}\" is not a plain file name.", paramName);
        }

        return name;
    }
}
