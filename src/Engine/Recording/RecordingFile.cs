/*
 * Turns an InputRecording into a single block of bytes and back again. Write encodes the whole
 * recording in memory before it touches the disk, and Read checks the file's size before handing
 * its bytes to Decode. The bytes carry no field names, so Encode and Decode must handle the same
 * fields in the same order and with matching integer kinds. Decode passes the frame bytes through
 * CheckFrames, and reports what it finds wrong with an offset counted from the start of the data.
 */
namespace Blockrush.Engine.Recording;

/// <summary>
/// The recording file: a magic, a format version, the header, how the run ended, the frames, the state samples
/// and a CRC-32 of everything before it. Writing replaces the file atomically; reading checks every field and
/// decodes every frame before it returns, so a replay never starts on a damaged file.
/// </summary>
public static class RecordingFile
{
    /// <summary>
    /// Decode accepts exactly this number, so a change to the layout needs a new one, and files
    /// with the old one are then refused.
    /// </summary>
    public const ushort Version = 1;

    /// <summary>Files larger than this are refused before they are read (hours of play take a few megabytes).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private const int ChecksumBytes = 4;

    /// <summary>"BRREC", then CR LF and Ctrl-Z, which catch a file mangled by a text-mode copy.</summary>
    public static ReadOnlySpan<byte> Magic => "BRREC\r\n\x1a"u8;

    public static void Write(string path, InputRecording recording)
    {
        // Encoding comes first, so a recording that fails to encode leaves the existing file
        // untouched.
        var bytes = Encode(recording);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The temporary file sits in the target's own directory, which lets the final move be a
        // rename rather than a copy between volumes.
        var temporary = full + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // The data must reach the disk before the rename; otherwise a power cut could leave
            // the final name on a file with missing contents.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, full, overwrite: true);
    }

    public static byte[] Encode(InputRecording recording)
    {
        var header = recording.Header;
        var output = new ByteWriter(recording.FrameBytes.Length + (recording.Samples.Length * 8) + 1024);
        output.Bytes(Magic);
        output.UInt16(Version);
        output.Int32(header.Seed);
        output.VarUInt((ulong)header.SampleInterval);
        output.VarUInt((ulong)header.ContentHashes.Count);
        foreach (var (name, hash) in header.ContentHashes)
        {
            output.String(name);
            output.String(hash);
        }

        output.VarUInt((ulong)header.Settings.Count);
        foreach (var (key, value) in header.Settings)
        {
            output.String(key);
            output.VarInt(value);
        }

        output.VarUInt((ulong)header.Options.Count);
        foreach (var (key, value) in header.Options)
        {
            output.String(key);
            output.String(value);
        }

        // Decode derives the width of a sample from this count, so the names must come before the
        // samples, in the order of the sample's values.
        output.VarUInt((ulong)header.PartNames.Count);
        foreach (var name in header.PartNames)
        {
            output.String(name);
        }

        output.String(recording.Ending);
        output.VarUInt((ulong)recording.FrameCount);
        output.VarUInt((ulong)recording.FrameBytes.Length);
        output.Bytes(recording.FrameBytes);
        output.VarUInt((ulong)recording.SampleCount);
        // Samples is one flat array: each sample is its frame number followed by one value per
        // state part. With 3 parts the width is 4, so the second sample starts at index 4.
        for (var i = 0; i < recording.Samples.Length; i += recording.SampleWidth)
        {
            output.VarUInt(recording.Samples[i]);
            for (var part = 1; part < recording.SampleWidth; part++)
            {
                output.UInt64(recording.Samples[i + part]);
            }
        }

        // The checksum is computed before it is appended, so it covers all the bytes ahead of it
        // but not itself.
        output.UInt32(Crc32.Of(output.Written));
        return output.Written.ToArray();
    }

    /// <summary>Reads a recording; a file that is not one, or is damaged, throws a <see cref="RecordingFormatException"/>.</summary>
    public static InputRecording Read(string path)
    {
        // A missing file throws FileNotFoundException here, not a RecordingFormatException.
        var length = new FileInfo(path).Length;
        if (length > MaxFileBytes)
        {
            throw new RecordingFormatException($"the file is {length} bytes long, more than the {MaxFileBytes} a recording may take", 0);
        }

        return Decode(File.ReadAllBytes(path));
    }

    public static InputRecording Decode(ReadOnlySpan<byte> bytes)
    {
        var input = new ByteReader(bytes);
        // The length is tested first because slicing a shorter input would throw an
        // ArgumentOutOfRangeException instead.
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new RecordingFormatException("the file does not start with a recording's magic \"BRREC\"", 0);
        }

        input.Bytes(Magic.Length, "the magic");
        // Offsets are taken before the read, so an error points at the start of the bad field.
        var versionAt = input.Offset;
        var version = input.UInt16("the format version");
        if (version != Version)
        {
            throw new RecordingFormatException($"the format version is {version}; this build reads version {Version}", versionAt);
        }

        var seed = input.Int32("the seed");
        var intervalAt = input.Offset;
        var interval = input.VarUInt("the sample interval");
        // The upper bound keeps the later cast to int lossless.
        if (interval is 0 or > int.MaxValue)
        {
            throw new RecordingFormatException($"the sample interval is {interval} frames", intervalAt);
        }

        var contents = new List<KeyValuePair<string, string>>();
        // The count is read once, in the initialiser; the growing list itself serves as the loop
        // counter.
        for (var count = input.Count("the content file count", 2); contents.Count < count;)
        {
            contents.Add(new(input.String("a content file's name"), input.String("a content file's hash")));
        }

        var settings = new List<KeyValuePair<string, int>>();
        for (var count = input.Count("the settings count", 2); settings.Count < count;)
        {
            var key = input.String("a settings key");
            var valueAt = input.Offset;
            var value = input.VarInt($"the value of setting \"{key}\"");
            // Checked before the cast, which would otherwise wrap: 2147483648 would become
            // -2147483648.
            if (value is < int.MinValue or > int.MaxValue)
            {
                throw new RecordingFormatException($"the value {value} of setting \"{key}\" is not a 32-bit integer", valueAt);
            }

            settings.Add(new(key, (int)value));
        }

        var options = new List<KeyValuePair<string, string>>();
        for (var count = input.Count("the option count", 2); options.Count < count;)
        {
            options.Add(new(input.String("an option's name"), input.String("an option's value")));
        }

        var parts = new List<string>();
        for (var count = input.Count("the state part count"); parts.Count < count;)
        {
            parts.Add(input.String("a state part's name"));
        }

        var ending = input.String("how the run ended");
        var frameCount = input.Count("the frame count");
        var frameLength = input.Count("the frames' byte length");
        var frameBytesAt = input.Offset;
        var frameBytes = input.Bytes(frameLength, "the frames");
        CheckFrames(frameBytes, frameCount, frameBytesAt);

        var width = 1 + parts.Count;
        // The second argument is the smallest size of a sample: one byte for a short frame number
        // and 8 for each part, so 25 with 3 parts.
        var sampleCount = input.Count("the sample count", 1 + (8 * parts.Count));
        var samples = new ulong[sampleCount * width];
        for (var i = 0; i < sampleCount; i++)
        {
            var frameAt = input.Offset;
            var frame = input.VarUInt("a sample's frame");
            var previous = i == 0 ? 0UL : samples[(i - 1) * width];
            // Sample frames count from 1 and must rise strictly up to the frame count. With 100
            // frames, samples at 60 and 60, or at 60 and 120, are refused at the second.
            if (frame == 0 || frame > (ulong)frameCount || frame <= previous)
            {
                throw new RecordingFormatException($"a sample at frame {frame} is out of order or past the {frameCount} frames", frameAt);
            }

            samples[i * width] = frame;
            for (var part = 1; part < width; part++)
            {
                samples[(i * width) + part] = input.UInt64($"the part \"{parts[part - 1]}\" of the sample at frame {frame}");
            }
        }

        var checksumAt = input.Offset;
        var stored = input.UInt32("the checksum");
        // Checked after the fields, so this catches damage that still decodes, such as a changed
        // seed.
        var computed = Crc32.Of(bytes[..(int)checksumAt]);
        if (stored != computed)
        {
            throw new RecordingFormatException($"the checksum is {stored:x8} but the bytes before it give {computed:x8}: the file is damaged", checksumAt);
        }

        if (input.Remaining > 0)
        {
            throw new RecordingFormatException($"{input.Remaining} bytes follow the checksum", input.Offset);
        }

        var header = new RecordingHeader(seed, contents, settings, options, parts, (int)interval);
        return new InputRecording(header, frameCount, frameBytes.ToArray(), samples, ending);
    }

    /// <summary>Decodes every frame once, so that a damaged frame is found now, with its offset in the file.</summary>
    private static void CheckFrames(ReadOnlySpan<byte> frameBytes, int frameCount, long offset)
    {
        // Starting the reader at the frames' place in the file makes its offsets file offsets.
        var frames = new ByteReader(frameBytes, offset);
        var frame = new InputFrame();
        for (var i = 0; i < frameCount; i++)
        {
            try
            {
                InputFrameCodec.Decode(ref frames, frame);
            }
            catch (RecordingFormatException e)
            {
                // Uses Problem rather than Message, which already ends with the offset and would
                // show it twice.
                throw new RecordingFormatException($"frame {i + 1} of {frameCount}: {e.Problem}", e.Offset);
            }
        }

        // The frame count and the byte length are stored separately, so leftover bytes mean that
        // they disagree.
        if (frames.Remaining > 0)
        {
            throw new RecordingFormatException($"{frames.Remaining} bytes follow the last of the {frameCount} frames", frames.Offset);
        }
    }
}
