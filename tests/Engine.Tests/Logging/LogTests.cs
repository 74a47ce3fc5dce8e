/*
 * Checks that a failing sink does not cost the others their entries. One Log writes to a sink that
 * throws on every entry, a console over a stream the test can break and mend, and a memory sink
 * that shows what should have arrived.
 */
using System.Text;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void A_console_that_fails_drops_its_lines_and_the_other_sinks_still_get_every_entry()
    {
        var output = new FlakyStream();
        var console = new ConsoleLogSink(output);
        var memory = new MemoryLogSink();
        // The throwing sink comes first, so the two after it are reached only if the log contains
        // its exception.
        var log = new Log(new ThrowingSink(), console, memory);

        log.Info("before");
        output.Broken = true;
        log.Warning("while the terminal is gone");
        log.Error("and again", new InvalidOperationException("boom"));
        output.Broken = false;
        log.Info("after");

        // Of the four entries, two were logged while the stream was broken: memory holds 4, the
        // console counts 2 as dropped and has written the other 2.
        Assert.Equal(4, memory.Entries.Count);
        Assert.Equal(2, console.Dropped);
        // A dropped line leaves nothing half-written for the next one.
        Assert.Equal("[info] before\n[info] after\n", Encoding.UTF8.GetString(output.Written.ToArray()).Replace("\r\n", "\n"));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("Input/output error");
    }

    private sealed class FlakyStream : Stream
    {
        public bool Broken { get; set; }

        public MemoryStream Written { get; } = new();

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Written.Length;
        public override long Position { get => Written.Position; set => throw new NotSupportedException(); }

        /// <summary>
        /// The check comes before the copy, so a failed call puts no bytes in Written. Part of a
        /// dropped line in the output could then only come from what the console sink itself kept.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Broken)
            {
                throw new IOException("Input/output error");
            }
            Written.Write(buffer, offset, count);
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
