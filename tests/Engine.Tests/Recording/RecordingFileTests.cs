/*
 * Checks that a recorded run survives encoding, writing and reading, and that spoiled bytes are
 * refused with the problem and byte offset named. One recording is made by playing a scripted
 * scene through an engine, then encoded once into static bytes that the tests share. The damage
 * cases copy those bytes, spoil one place and state the offset the decoder must report. Cases that
 * aim at a check on frame contents reseal the checksum first, so that a stale checksum cannot be
 * the cause of the refusal.
 */
using System.Buffers.Binary;
using Blockrush.Engine.Recording;

namespace Blockrush.Engine.Tests.Recording;

public sealed class RecordingFileTests
{
    /// <summary>
    /// Static initialisers run in textual order, so the recording must come before its encoded
    /// bytes, and both before the search for the frames inside them.
    /// </summary>
    private static readonly InputRecording Sample = MakeSample();
    private static readonly byte[] Valid = RecordingFile.Encode(Sample);

    /// <summary>Where the encoded frames start in <see cref="Valid"/>.</summary>
    private static readonly int FramesAt = Valid.AsSpan().IndexOf(Sample.FrameBytes);

    /// <summary>
    /// Goes through a real file in a fresh temporary directory. Assert.Equal compares the lists and
    /// byte arrays element by element, so separate instances with the same contents pass.
    /// </summary>
    [Fact]
    public void A_recording_reads_back_as_it_was_written()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("blockrush-rec-").FullName, "run.brrec");
        RecordingFile.Write(path, Sample);
        var read = RecordingFile.Read(path);

        Assert.Equal(Sample.Header.Seed, read.Header.Seed);
        Assert.Equal(Sample.Header.ContentHashes, read.Header.ContentHashes);
        Assert.Equal(Sample.Header.Settings, read.Header.Settings);
        Assert.Equal(Sample.Header.Options, read.Header.Options);
        Assert.Equal(Sample.Header.PartNames, read.Header.PartNames);
        Assert.Equal((Sample.Header.SampleInterval, Sample.FrameCount, Sample.Ending), (read.Header.SampleInterval, read.FrameCount, read.Ending));
        Assert.Equal(Sample.FrameBytes, read.FrameBytes);
        Assert.Equal(Sample.Samples, read.Samples);
        Assert.Equal("2", read.Header.Option("level"));
        // A finished write must leave nothing under the path with ".tmp" appended.
        Assert.False(File.Exists(path + ".tmp"));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    /// <summary>
    /// Each row names a case of Damage and a fragment of the expected problem. The offset comes
    /// from Damage because several depend on where the frames or the checksum fall in the encoded
    /// sample.
    /// </summary>
    [Theory]
    [InlineData("empty", "does not start with a recording's magic")]
    [InlineData("text instead", "does not start with a recording's magic")]
    [InlineData("newer version", "the format version is 2; this build reads version 1")]
    [InlineData("no sample interval", "the sample interval is 0 frames")]
    [InlineData("cut in the header", "a content file's name is 14, more than the 3 bytes left can hold: the file is cut short")]
    [InlineData("cut in the frames", "the frames' byte length is")]
    [InlineData("cut in the checksum", "the file ends inside the checksum")]
    [InlineData("a damaged sample", "the file is damaged")]
    [InlineData("a damaged frame", "the file is damaged")]
    [InlineData("unknown frame flags", "frame 1 of 240: a frame's flags 0x87 hold unknown bits")]
    [InlineData("a frame time that is not a time", "frame 1 of 240: a frame time of NaN s is not a time")]
    [InlineData("a count past the end", "the content file count is 1000000000, more than the")]
    [InlineData("bytes after the checksum", "3 bytes follow the checksum")]
    public void A_damaged_recording_is_refused_with_what_is_wrong_and_where(string damage, string problem)
    {
        var (bytes, offset) = Damage(damage);
        var error = Assert.Throws<RecordingFormatException>(() => RecordingFile.Decode(bytes));
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        Assert.Equal(offset, error.Offset);
        Assert.EndsWith($"(at byte offset {offset})", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Tries each shorter length from 0 up, then each single byte changed, including the bytes of
    /// the checksum itself. A CRC-32 detects any change confined to one byte, even where the
    /// changed value would still parse.
    /// </summary>
    [Fact]
    public void Every_truncation_and_every_damaged_byte_is_refused_rather_than_replayed()
    {
        for (var length = 0; length < Valid.Length; length++)
        {
            Assert.Throws<RecordingFormatException>(() => RecordingFile.Decode(Valid.AsSpan(0, length)));
        }

        var damaged = Valid.ToArray();
        for (var i = 0; i < damaged.Length; i++)
        {
            // XOR with a nonzero value is sure to change the byte, and the same XOR after the
            // check restores it, so exactly one byte is wrong at a time.
            damaged[i] ^= 0x5A;
            Assert.Throws<RecordingFormatException>(() => RecordingFile.Decode(damaged));
            damaged[i] ^= 0x5A;
        }
    }

    /// <summary>
    /// Returns the spoiled bytes with the offset the decoder must name. Work is done on a copy
    /// because Valid is shared by the tests.
    /// </summary>
    private static (byte[] Bytes, long Offset) Damage(string damage)
    {
        var bytes = Valid.ToArray();
        switch (damage)
        {
            case "empty":
                return ([], 0);
            case "text instead":
                return ("{ \"frames\": [] }"u8.ToArray(), 0);
            // The checksum is left stale here and in the next case, yet the expected problem is
            // the header value, so the decoder must report these before any checksum mismatch.
            case "newer version":
                bytes[8] = 2;
                return (bytes, 8);
            // The sample's interval of 10 frames takes the single byte at offset 14, so zeroing
            // that byte makes the interval 0.
            case "no sample interval":
                bytes[14] = 0;
                return (bytes, 14);
            case "cut in the header":
                // Magic, version, seed, interval, count, then the first name's length byte and three of its letters.
                return (bytes[..20], 16);
            // The expected offset is the start of the length field, found by stepping back from
            // the frames by the field's size. Its size grows with the value, seven bits to a byte:
            // one byte below 128, two below 16384, otherwise three.
            case "cut in the frames":
                // Past the frame count, inside the frames: the byte length before them no longer fits.
                return (bytes[..(FramesAt + 300)], FramesAt - (Sample.FrameBytes.Length < 128 ? 1 : Sample.FrameBytes.Length < 16384 ? 2 : 3));
            // Leaves two of the four checksum bytes; the error points at the checksum's start, not
            // at the end of the file.
            case "cut in the checksum":
                return (bytes[..^2], Valid.Length - 4);
            // The sixth byte from the end lies just ahead of the four checksum bytes. The mismatch
            // is reported at the checksum, not at the changed byte.
            case "a damaged sample":
                bytes[^6] ^= 0x01;
                return (bytes, Valid.Length - 4);
            case "a damaged frame":
                // The pointer's x of the first frame: any value reads as a position, so only the checksum can tell.
                bytes[FramesAt + 1 + 4 + 4 + 1] ^= 0x10;
                return (bytes, Valid.Length - 4);
            // Setting the top bit turns the first frame's flags from 0x07 into the 0x87 that the
            // message quotes.
            case "unknown frame flags":
                bytes[FramesAt] |= 0x80;
                return (Resealed(bytes), FramesAt);
            case "a frame time that is not a time":
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(FramesAt + 1), float.NaN);
                return (Resealed(bytes), FramesAt + 1);
            // The five bytes hold seven bits each, lowest first: 2,560 + 1,753,088 + 192,937,984 +
            // 805,306,368 = 1,000,000,000. Only 40 bytes follow, so the count has to be refused
            // against what is left.
            case "a count past the end":
                // After the magic, the version, the seed and the interval: a count of a thousand million files.
                return ([.. bytes[..15], 0x80, 0x94, 0xEB, 0xDC, 0x03, .. new byte[40]], 15);
            case "bytes after the checksum":
                return ([.. bytes, 1, 2, 3], Valid.Length);
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>The bytes with a checksum that fits them again, as a file damaged before it was sealed would have.</summary>
    private static byte[] Resealed(byte[] bytes)
    {
        // Covers everything before the last four bytes and overwrites those in place, so the
        // caller's array is the one returned.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.Of(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }

    /// <summary>
    /// The recorder must be attached before the first frame, or that frame would be missing. Play
    /// runs as the argument of Frame, so the input for a frame is set before the engine processes
    /// it.
    /// </summary>
    private static InputRecording MakeSample()
    {
        var engine = RecordingSamples.NewEngine();
        var recorder = new InputRecorder(RecordingSamples.Header, new StateSampler(new RecordingSamples.WalkerProbe(engine)), null, engine.Log);
        engine.FrameTap = recorder;
        for (var frame = 1; frame <= RecordingSamples.Frames; frame++)
        {
            engine.Frame(RecordingSamples.Play(engine.Input, frame));
        }

        // The ending is only text handed to the recorder; the run itself completes. It gives the
        // round trip a non-empty ending to compare.
        return recorder.ToRecording("crashed in frame 240: InvalidOperationException: test");
    }
}
