using System.Text.Json;
using Brainlo.Backend;
using Brainlo.Backend.Auth;

namespace Brainlo.Server.Auth;

/// <summary>
/// For local trials: each text message is appended to a file, one JSON line <c>{"at", "to", "text"}</c>, which the
/// tester reads to find the code. The file is readable by the server's user only.
/// </summary>
internal sealed class SmsOutboxFile : ISmsGateway
{
    private readonly Lock gate = new();
    private readonly string path;
    private readonly TimeProvider time;

    public SmsOutboxFile(string path, TimeProvider time)
    {
        this.path = Path.GetFullPath(path);
        this.time = time;
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
    }

    public void Send(string phoneNumber, string sender, string text)
    {
        var line = JsonSerializer.Serialize(new { at = time.GetUtcNow(), to = phoneNumber, from = sender, text }) + "\n";
        lock (gate)
        {
            var existed = File.Exists(path);
            File.AppendAllText(path, line);
            if (!existed)
            {
                OwnerOnlyFile.Restrict(path);
            }
        }
    }
}
