/*
 * Parses in two stages over one byte span. Parse checks the header and the MAIN chunk, then hands
 * MAIN's child chunks one by one to a ChunkWalk, whose Finish builds the result after the last of
 * them. During the walk, voxel records and the palette are kept only as offsets into the span, and
 * scene nodes are collected unresolved, because a chunk may depend on one that comes later. Finish
 * therefore has to run last and on the same bytes that Read was given. Structural faults throw at
 * once, while tolerated oddities go into a warnings list that ReadMain and the walk share.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Blockrush.Engine.Files;
using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>
/// Reads MagicaVoxel .vox files (versions 150 and 200): the models (SIZE and XYZI chunk pairs), the palette
/// (the RGBA chunk, or the built-in one) and the placements of the scene graph. Every other chunk is skipped
/// by its declared sizes without looking inside. Any malformed input ends in a <see cref="VoxFormatException"/>
/// naming the file, the problem and the byte offset; the work and memory spent are bounded by the file's size.
/// Thread-safe: it keeps no state between calls.
/// </summary>
public static class VoxReader
{
    private const int HeaderBytes = 8;
    private const int ChunkHeaderBytes = 12;
    private const int PaletteBytes = 1024;

    /// <summary>Reads and parses a file of the application's packed files; read failures come as <see cref="PackedFileException"/>.</summary>
    public static ParsedVoxFile Read(PackedFiles files, string path, VoxReaderOptions? options = null) =>
        Parse(files.ReadBytes(path), path, options);

    /// <summary>Parses the bytes of a .vox file; <paramref name="fileName"/> only names it in errors.</summary>
    public static ParsedVoxFile Parse(ReadOnlySpan<byte> bytes, string fileName = "<bytes>", VoxReaderOptions? options = null)
    {
        options ??= VoxReaderOptions.Default;
        var version = ReadHeader(bytes, fileName);
        // Created before MAIN is read because ReadMain already adds to its warnings list.
        var chunks = new ChunkWalk(fileName, options);
        var file = new VoxCursor(bytes, fileName, "file", HeaderBytes, bytes.Length);
        var mainEnd = ReadMain(bytes, ref file, fileName, chunks.Warnings);
        var children = new VoxCursor(bytes, fileName, "MAIN children", file.Position, mainEnd);
        // Each pass consumes at least the 12 bytes of a chunk header, so the loop ends. A tail of
        // 1 to 11 bytes still enters it and is refused by ReadChunkHeader. A MAIN without children
        // gives a result with no models.
        while (children.Remaining > 0)
        {
            chunks.Read(bytes, ref children);
        }

        return chunks.Finish(bytes, version);
    }

    /// <summary>
    /// The length is tested first because the slices for the magic (bytes 0 to 3) and the version
    /// (bytes 4 to 7, little-endian) would throw a plain range exception on shorter input.
    /// </summary>
    private static int ReadHeader(ReadOnlySpan<byte> bytes, string fileName)
    {
        if (bytes.Length < HeaderBytes)
        {
            throw new VoxFormatException(fileName, 0, $"only {bytes.Length} bytes, too short for a .vox header");
        }

        if (!bytes[..4].SequenceEqual("VOX "u8))
        {
            throw new VoxFormatException(fileName, 0, $"magic is '{ChunkName(bytes[..4])}', not 'VOX '");
        }

        var version = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..8]);
        if (version != 150 && version != 200)
        {
            throw new VoxFormatException(fileName, 4, $"unsupported version {version} (150 and 200 are read)");
        }

        return version;
    }

    /// <summary>Checks the MAIN chunk's header, skips its content, and returns the end of its children.</summary>
    private static int ReadMain(ReadOnlySpan<byte> bytes, ref VoxCursor file, string fileName, List<string> warnings)
    {
        if (file.Remaining < ChunkHeaderBytes)
        {
            throw file.Error(HeaderBytes, "truncated: no MAIN chunk after the header");
        }

        // Sizes are validated before the id is compared, so a first chunk that has both a wrong id
        // and impossible sizes is reported for its sizes.
        var (content, children) = ReadChunkHeader(bytes, ref file);
        var id = bytes.Slice(HeaderBytes, 4);
        if (!id.SequenceEqual("MAIN"u8))
        {
            throw file.Error(HeaderBytes, $"the first chunk is '{ChunkName(id)}', not MAIN");
        }

        file.Skip(content, "MAIN content");
        // Cannot pass the end of the file, since ReadChunkHeader has checked both sizes against
        // what is left. With 100 bytes, no content and 60 bytes of children, the end is 8 + 12 +
        // 60 = 80 and the other 20 bytes only cause a warning.
        var end = file.Position + children;
        if (end < bytes.Length)
        {
            warnings.Add($"{bytes.Length - end} bytes after the MAIN chunk ignored");
        }

        return end;
    }

    /// <summary>Reads a chunk header and checks that content and children fit in the enclosing area.</summary>
    private static (int Content, int Children) ReadChunkHeader(ReadOnlySpan<byte> bytes, ref VoxCursor area)
    {
        // Kept from before the reads, so that errors point at the chunk's first byte and not at
        // the field that failed. On return the cursor stands on the first content byte.
        var start = area.Position;
        if (area.Remaining < ChunkHeaderBytes)
        {
            throw area.Error(start, $"truncated chunk header: {area.Remaining} bytes left, 12 needed");
        }

        var id = bytes.Slice(start, 4);
        area.Skip(4, "chunk id");
        var content = area.ReadInt32("content size");
        var children = area.ReadInt32("children size");
        // Has to precede the sum below: content -8 with children 20 would add up to a plausible
        // 12.
        if (content < 0 || children < 0)
        {
            throw area.Error(start, $"chunk '{ChunkName(id)}' declares a negative size (content {content}, children {children})");
        }

        // Added as long because two large ints wrap: 2147483647 + 1 would turn negative and pass.
        // Once this holds, callers can add the two sizes as int without overflow.
        if ((long)content + children > area.Remaining)
        {
            throw area.Error(start, $"chunk '{ChunkName(id)}' declares {(long)content + children} bytes but only {area.Remaining} are left in its parent");
        }

        return (content, children);
    }

    /// <summary>A chunk id for messages: its ASCII text, with other bytes in hex.</summary>
    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        var text = new StringBuilder(4);
        foreach (var b in id)
        {
            text.Append(b is >= 0x20 and < 0x7F ? (char)b : $"\\x{b:X2}");
        }

        return text.ToString();
    }

    /// <summary>The state gathered over MAIN's children; models get their colours once the whole file is read.</summary>
    private sealed class ChunkWalk(string fileName, VoxReaderOptions options)
    {
        private readonly List<PendingModel> _models = [];
        private readonly VoxSceneGraph _graph = new(fileName);
        /// <summary>
        /// The size from a SIZE chunk still waiting for its XYZI chunk; null when none is open.
        /// ReadSize sets it, ReadVoxels clears it, and other chunks may stand between the two.
        /// </summary>
        private Vector3Int? _pendingSize;
        private int _pendingSizeOffset;
        /// <summary>
        /// Start of the palette's bytes in the file, or -1 while no RGBA chunk has been accepted.
        /// Finish also derives the reported palette source from it.
        /// </summary>
        private int _paletteOffset = -1;

        public List<string> Warnings { get; } = [];

        /// <summary>
        /// Handles one chunk. The content gets its own cursor, ending where the chunk's content
        /// ends, so the handlers do not move the cursor over MAIN's children.
        /// </summary>
        public void Read(ReadOnlySpan<byte> bytes, ref VoxCursor children)
        {
            var start = children.Position;
            var (contentSize, childrenSize) = ReadChunkHeader(bytes, ref children);
            var name = ChunkName(bytes.Slice(start, 4));
            var content = new VoxCursor(bytes, fileName, $"chunk '{name}' at {start}", children.Position, children.Position + contentSize);
            switch (name)
            {
                case "SIZE":
                    ReadSize(ref content, start);
                    break;
                case "XYZI":
                    ReadVoxels(ref content, start, contentSize);
                    break;
                case "RGBA":
                    ReadPalette(ref content, start, contentSize);
                    break;
                case "nTRN":
                    ReadTransform(ref content, start);
                    break;
                case "nGRP":
                    ReadGroup(ref content, start);
                    break;
                case "nSHP":
                    ReadShape(ref content, start);
                    break;
                default:
                    break;
            }

            // Advances by the declared sizes, however much the handler consumed. Unread trailing
            // content and nested child chunks are stepped over here, and the next header is found
            // in the right place.
            children.Skip(contentSize + childrenSize, "chunk body");
        }

        /// <summary>
        /// Resolves what the walk put off: the palette, then the models that need its colours, then
        /// the placements, which need the number of models to check the shapes' indices.
        /// </summary>
        public ParsedVoxFile Finish(ReadOnlySpan<byte> bytes, int version)
        {
            if (_pendingSize is not null)
            {
                throw new VoxFormatException(fileName, _pendingSizeOffset, "SIZE chunk without the XYZI chunk that must follow it");
            }

            var palette = _paletteOffset >= 0 ? bytes.Slice(_paletteOffset, PaletteBytes) : DefaultPalette.Entries;
            var colors = PaletteColors(palette);
            var skipped = 0;
            // The models keep file order, because shape nodes refer to them by that index.
            var models = new ParsedVoxModel[_models.Count];
            for (var i = 0; i < models.Length; i++)
            {
                models[i] = _models[i].Build(bytes, colors, fileName, ref skipped);
            }

            // Without scene nodes each model is placed once, unrotated at the origin: three models
            // give placements 0, 1, 2. With a graph, only models reached from its root are placed,
            // so some may be missing and others repeated.
            var (placements, poses) = _graph.IsEmpty
                ? (Enumerable.Range(0, models.Length).ToArray(), Enumerable.Repeat(VoxPose.Identity, models.Length).ToArray())
                : _graph.Placements(models.Length, options);
            var source = _paletteOffset >= 0 ? PaletteSource.File : PaletteSource.Default;
            return new ParsedVoxFile(version, source, models, placements, poses, skipped, [.. Warnings]);
        }

        private void ReadSize(ref VoxCursor content, int start)
        {
            if (_pendingSize is not null)
            {
                throw content.Error(start, $"SIZE chunk follows the SIZE chunk at {_pendingSizeOffset} that has no XYZI chunk");
            }

            // Arguments are evaluated left to right, which matches the x, y, z order of the fields
            // in the chunk.
            var size = new Vector3Int(ReadDimension(ref content, "size x"), ReadDimension(ref content, "size y"), ReadDimension(ref content, "size z"));
            _pendingSize = size;
            _pendingSizeOffset = start;
        }

        private int ReadDimension(ref VoxCursor content, string field)
        {
            // Taken before the read so that the error names the offset of the bad value itself.
            // The lower limit of 1 also lets Build cast sizes to uint without wrapping.
            var at = content.Position;
            var value = content.ReadInt32(field);
            if (value < 1 || value > options.MaxModelSize)
            {
                throw content.Error(at, $"model {field} {value} is outside 1..{options.MaxModelSize}");
            }

            return value;
        }

        private void ReadVoxels(ref VoxCursor content, int start, int contentSize)
        {
            if (_pendingSize is not { } size)
            {
                throw content.Error(start, "XYZI chunk without a SIZE chunk before it");
            }

            var at = content.Position;
            var count = content.ReadInt32("voxel count");
            // Multiplied as long because the count is unchecked input: 1073741824 * 4 wraps to 0
            // as an int and would pass. After this test count * 4 is safe as an int, here and in
            // Build. A count of 0 is accepted and gives an empty model.
            if (count < 0 || (long)count * 4 > content.Remaining)
            {
                throw content.Error(at, $"voxel count {count} does not fit in the chunk's {contentSize} bytes");
            }

            if (content.Remaining > count * 4)
            {
                Warnings.Add($"XYZI chunk at {start}: {content.Remaining - (count * 4)} bytes after the voxel records ignored");
            }

            _models.Add(new PendingModel(size, content.Position, count));
            // Closes the pair, so a second XYZI chunk needs a SIZE chunk of its own.
            _pendingSize = null;
        }

        private void ReadPalette(ref VoxCursor content, int start, int contentSize)
        {
            // Tested before the check for an earlier palette, so a later RGBA chunk of the wrong
            // size is refused even though its colours would be ignored.
            if (contentSize != PaletteBytes)
            {
                throw content.Error(start, $"RGBA chunk holds {contentSize} bytes, not {PaletteBytes}");
            }

            if (_paletteOffset >= 0)
            {
                Warnings.Add($"RGBA chunk at {start} ignored: the file's first palette is used");
                return;
            }

            _paletteOffset = content.Position;
        }

        private void ReadTransform(ref VoxCursor content, int start)
        {
            var id = content.ReadInt32("node id");
            content.SkipDict("node attributes");
            var child = content.ReadInt32("child node id");
            content.ReadInt32("reserved id");
            content.ReadInt32("layer id");
            var frames = content.ReadCount("frame count", 4);

            // A static reading takes the first frame; later ones are animation keyframes.
            var pose = frames > 0 ? ReadFramePose(ref content, id, start) : VoxPose.Identity;
            for (var i = 1; i < frames; i++)
            {
                content.SkipDict("frame attributes");
            }

            // The child id is stored as it stands, since its node may come later in the file.
            // Whether it exists and is of a fitting kind is checked when Finish walks the graph; a
            // repeated node id is refused right here.
            _graph.AddTransform(id, child, start, pose);
        }

        /// <summary>
        /// The rotation and translation of a frame's attributes (absent: none). A value that is not a valid rotation,
        /// or not three integers, is read as none, with a warning naming the node.
        /// </summary>
        private VoxPose ReadFramePose(ref VoxCursor content, int node, int start)
        {
            string? rotationText = null, translationText = null;
            var pairs = content.ReadCount("frame attributes pair count", 8);
            for (var i = 0; i < pairs; i++)
            {
                var key = content.ReadString("frame attributes key");
                var value = content.ReadString("frame attributes value");
                // If a key occurs more than once, the last value wins. Other keys are read and
                // dropped.
                if (key == "_r")
                {
                    rotationText = value;
                }
                else if (key == "_t")
                {
                    translationText = value;
                }
            }

            var pose = VoxPose.Identity;
            if (rotationText is not null)
            {
                // Rotation and translation are judged separately, so a bad one leaves the other in
                // force. For example "4" is accepted (columns 0 and 1), while "5" names column 1
                // for both rows and falls back to no rotation with a warning.
                if (VoxPose.TryParseRotation(rotationText, out var rotation))
                {
                    pose = pose with { Rotation = rotation };
                }
                else
                {
                    Warnings.Add($"transform node {node} at {start}: rotation '{rotationText}' is not a valid rotation; read as no rotation");
                }
            }

            if (translationText is not null)
            {
                if (VoxPose.TryParseTranslation(translationText, out var translation))
                {
                    pose = pose with { Translation = translation };
                }
                else
                {
                    Warnings.Add($"transform node {node} at {start}: translation '{translationText}' is not three integers; read as no translation");
                }
            }

            return pose;
        }

        private void ReadGroup(ref VoxCursor content, int start)
        {
            var id = content.ReadInt32("node id");
            content.SkipDict("node attributes");
            // Listed order is kept because the walk visits children in it, which fixes the order
            // of the placements. A group with no children is allowed and adds none.
            var children = new int[content.ReadCount("child count", 4)];
            for (var i = 0; i < children.Length; i++)
            {
                children[i] = content.ReadInt32("child node id");
            }

            _graph.AddGroup(id, children, start);
        }

        private void ReadShape(ref VoxCursor content, int start)
        {
            var id = content.ReadInt32("node id");
            content.SkipDict("node attributes");
            var models = content.ReadCount("model count", 8);
            // The walk takes a shape's model from its first link, so a shape has to name at least
            // one.
            if (models == 0)
            {
                throw content.Error(start, $"shape node {id} shows no model");
            }

            // Several models are keyframes of an animation; the first is the static one.
            var model = content.ReadInt32("model id");
            content.SkipDict("model attributes");
            for (var i = 1; i < models; i++)
            {
                content.ReadInt32("model id");
                content.SkipDict("model attributes");
            }

            // The model id is not checked here, because further models may follow in the file. The
            // walk compares it with the final count, and only for shapes it reaches.
            _graph.AddShape(id, model, start);
        }

        /// <summary>Colour index i (1..255) as 0..255 floats; index 0 stays unused.</summary>
        private static Color[] PaletteColors(ReadOnlySpan<byte> entries)
        {
            var colors = new Color[256];
            for (var i = 1; i < 256; i++)
            {
                // Palette entries are shifted by one against colour indices: index 1 uses bytes 0
                // to 3 and index 255 uses bytes 1016 to 1019, so the last four of the 1024 bytes
                // are not read.
                var e = entries.Slice((i - 1) * 4, 4);
                colors[i] = new Color(e[0], e[1], e[2], e[3]);
            }

            return colors;
        }
    }

    /// <summary>A model whose voxel records are known by position in the file until the palette is known.</summary>
    private readonly record struct PendingModel(Vector3Int Size, int RecordsOffset, int Count)
    {
        /// <summary>
        /// Turns the remembered records into a model, adding to a skip count that runs over all
        /// models of the file. The offset and count were checked by ReadVoxels against the same
        /// bytes.
        /// </summary>
        public ParsedVoxModel Build(ReadOnlySpan<byte> bytes, Color[] palette, string fileName, ref int skipped)
        {
            var records = MemoryMarshal.Cast<byte, uint>(bytes.Slice(RecordsOffset, Count * 4));
            var kept = new uint[Count];
            uint sx = (uint)Size.X, sy = (uint)Size.Y, sz = (uint)Size.Z;
            var n = 0;
            for (var k = 0; k < records.Length; k++)
            {
                // Brings each record to one layout on both byte orders: x in the lowest byte, then
                // y, z and the colour index. File bytes 03 00 05 07 become 0x07050003, which is x
                // 3, y 0, z 5, colour 7.
                var record = BitConverter.IsLittleEndian ? records[k] : BinaryPrimitives.ReverseEndianness(records[k]);
                // Colour index 0 means no voxel. This test comes before the bounds check, so such
                // a record is counted as skipped even if its position lies outside the model.
                if ((record >> 24) == 0)
                {
                    skipped++;
                    continue;
                }

                if ((record & 0xFF) >= sx || ((record >> 8) & 0xFF) >= sy || ((record >> 16) & 0xFF) >= sz)
                {
                    throw new VoxFormatException(
                        fileName,
                        RecordsOffset + (k * 4),
                        $"voxel ({record & 0xFF}, {(record >> 8) & 0xFF}, {(record >> 16) & 0xFF}) lies outside its model's size {Size}");
                }

                kept[n++] = record;
            }

            // Drops the unused tail left by skipped records, so that the array's length equals the
            // number of voxels kept.
            if (n < kept.Length)
            {
                Array.Resize(ref kept, n);
            }

            return new ParsedVoxModel(new Vector3(Size.X, Size.Y, Size.Z), kept, palette);
        }
    }
}
