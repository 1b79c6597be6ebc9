using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>One validated part of a write: the value (null removes) to put at an absolute path.</summary>
internal readonly record struct TreeWrite(DatabasePath Path, DataNode? Value);
