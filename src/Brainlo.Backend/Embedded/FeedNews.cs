namespace Brainlo.Backend.Embedded;

/// <summary>What a change is to the streams of a feed.</summary>
internal enum FeedNews
{
    /// <summary>Only the streams it concerns are told (a shaped stream's kept entry); the latest state moves on.</summary>
    None,

    /// <summary>Every stream is woken for the latest state, but needs nothing of the write itself (a new count).</summary>
    Signal,

    /// <summary>Every stream is woken and catches up with the write's paths, kept in the ring.</summary>
    Append,
}
