/*
 * Writes six samples to a uniquely named temporary file, disposes the writer, then reads fields at
 * fixed byte offsets to check header and data, deleting the file even when an assertion fails.
 */
using System.Buffers.Binary;
using Blockrush.Engine.Audio;

namespace Blockrush.Engine.Tests.Audio;

public sealed class WavFileWriterTests
{
    [Fact]
    public void The_file_is_a_16_bit_stereo_wav_whose_header_counts_the_samples_written()
    {
        var path = Path.Combine(Path.GetTempPath(), $"mix-{Guid.NewGuid():N}.wav");
        try
        {
            using (var writer = new WavFileWriter(path))
            {
                writer.Write([0f, 1f, -1f, 0.5f]);
                writer.Write([2f, -0.25f]);
                Assert.Equal(3, writer.Frames);
            }

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size leaves out its first 8 bytes: 44 of header plus 12 of data gives 48.
            Assert.Equal(44 + 12 - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(AudioMixer.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
            Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            var samples = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (2 * i)))).ToArray();
            // Samples are scaled by 32767, rounded and clamped: 0.5 gives 16383.5, stored as
            // 16384, -0.25 gives -8191.75, stored as -8192, and 2 is held at 32767.
            Assert.Equal([0, 32767, -32767, 16384, 32767, -8192], samples);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
