/*
 * Plays the part of a started program without starting one. A single task completion source,
 * exited, holds the whole state: a printing process completes it in the constructor, an endless
 * one only when Kill or Dispose is called. HasEnded, WaitForExitAsync and the zero stream all look
 * at it, so stopping the process also ends its output.
 */
using Brainlo.Engine;

namespace Brainlo.Tests.Shared;

/// <summary>A program that prints what it is given and exits, or one that streams zero bytes until it is stopped.</summary>
internal sealed class FakeProcess : IRunningProcess
{
    /// <summary>
    /// Continuations run asynchronously, so code waiting for the exit doesn't run inside the
    /// caller's Kill.
    /// </summary>
    private readonly TaskCompletionSource exited = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private FakeProcess(Stream output, int exitCode, bool endless)
    {
        Output = endless ? new ZeroStream(this) : output;
        ExitCode = exitCode;
        if (!endless)
        {
            exited.TrySetResult();
        }
    }

    public Stream Output { get; }

    public int ExitCode { get; }

    /// <summary>It has exited by itself, or was stopped.</summary>
    public bool HasEnded => exited.Task.IsCompleted;

    /// <summary>Prints the text and exits with the code.</summary>
    public static FakeProcess Printing(string output, int exitCode = 0) =>
        new(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(output)), exitCode, endless: false);

    /// <summary>Streams zero bytes until it is stopped.</summary>
    public static FakeProcess Endless() => new(Stream.Null, 0, endless: true);

    /// <summary>
    /// Cancelling ends only this wait; the process keeps running.
    /// </summary>
    public Task WaitForExitAsync(CancellationToken cancellationToken = default) => exited.Task.WaitAsync(cancellationToken);

    /// <summary>
    /// TrySetResult does nothing the second time, so Kill and Dispose may be called repeatedly and
    /// in either order.
    /// </summary>
    public void Kill() => exited.TrySetResult();

    public void Dispose() => Kill();

    private sealed class ZeroStream(FakeProcess owner) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Zero bytes read means end of stream to the reader. Until then each read fills the
            // whole count at once.
            if (owner.HasEnded)
            {
                return 0;
            }

            Array.Clear(buffer, offset, count);
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
