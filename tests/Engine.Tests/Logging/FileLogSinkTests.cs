/*
 * Checks that a log sink whose stream fails gives up quietly while logging goes on. Log.Info
 * passes each line to the sink, whose stream throws once its room is spent, and the capture
 * records what the log itself received.
 */
using Engine;

namespace Engine.Tests.Logging;

public sealed class FileLogSinkTests
{
    /// <summary>A disk that takes a few bytes, then reports itself full.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // The check comes before the write, so a refused write leaves the stream's content as
            // it was.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_full_disk_turns_the_file_off_with_one_warning_and_never_throws_into_the_caller()
    {
        using var capture = Log.Capture();
        var sink = new FileLogSink("/data/logs/stonehead.log", new FillingStream(room: 100));
        Log.AddSink(sink);
        try
        {
            // Each line's text is 44 characters, so at most two fit into 100 bytes and the later
            // ones meet a full disk.
            for (int i = 0; i < 10; i++) Log.Info("a line of the log that soon fills the disk " + i);
            // Single fails on a second warning too, so the sink must not report every line it can
            // no longer write.
            var warning = Assert.Single(capture.Texts(LogLevel.Warning));
            Assert.Equal("[Log] Writing the log file '/data/logs/stonehead.log' failed (No space left on device); it is not written for the rest of this run.", warning);
            Assert.Equal(10, capture.Texts(LogLevel.Info).Count());
        }
        finally { sink.Dispose(); }
    }
}
