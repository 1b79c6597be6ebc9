using Brainlo.Backend;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Core;

/// <summary>The services the app reaches, embedded or remote; the composition root hands them to components.</summary>
public sealed record AppServices(IRealtimeDatabase Database, IFileStorage Storage, KeyValueStore LocalStorage, ILoggerFactory Logging);
