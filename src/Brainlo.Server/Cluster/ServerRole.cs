namespace Brainlo.Server.Cluster;

/// <summary>What a server is in a cluster: alone, the primary that keeps the tree, or an edge that holds clients.</summary>
public enum ServerRole
{
    /// <summary>No cluster: the server keeps the tree and serves every request itself.</summary>
    Alone,

    /// <summary>Keeps the tree, the journal and the access rules for writes; publishes each change to the edges.</summary>
    Primary,

    /// <summary>Holds client connections over a replica of the tree; forwards writes and sign-ins to the primary.</summary>
    Edge,
}
