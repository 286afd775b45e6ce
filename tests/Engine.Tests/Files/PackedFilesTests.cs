/*
 * Checks that PackedFiles reads files below its root folder and refuses paths that lead elsewhere
 * or name something other than a regular file. The constructor lays out a temporary root with one
 * level file, plus a real file next to the root for the climbing paths to aim at. xUnit creates a
 * new instance for each test case, so each case gets its own root, which Dispose removes. Direct
 * reads report failure by throwing PackedFileException, while requests report the same failures
 * through a result code and an error text.
 */
using Blockrush.Engine.Files;

namespace Blockrush.Engine.Tests.Files;

public sealed class PackedFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("blockrush-assets-").FullName;

    public PackedFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        File.WriteAllText(Path.Combine(_root, "levels", "01.json"), "{}");
        // The target of the climbing paths really exists, so their refusal cannot be mistaken for
        // a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside-secret.txt"), "secret");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Backslashes count as separators, and dot segments are accepted as long as the resolved path
    /// stays inside the root.
    /// </summary>
    [Theory]
    [InlineData("levels/01.json")]
    [InlineData("levels\\01.json")]
    [InlineData("./levels/../levels/01.json")]
    public void Relative_paths_inside_the_folder_are_read(string path)
    {
        var files = new PackedFiles(_root);
        Assert.True(files.Exists(path));
        Assert.Equal("{}", files.ReadText(path));
        Assert.Equal("{}"u8.ToArray(), files.ReadBytes(path));
    }

    [Theory]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("../outside-secret.txt", "climbs out")]
    [InlineData("levels/../../outside-secret.txt", "climbs out")]
    [InlineData("..\\outside-secret.txt", "climbs out")]
    [InlineData("C:/Windows/win.ini", "drive-qualified")]
    [InlineData("C:relative.txt", "drive-qualified")]
    [InlineData("levels/a\u0000b", "NUL")]
    [InlineData("", "empty")]
    public void Hostile_paths_are_refused_with_the_path_named(string path, string reason)
    {
        var files = new PackedFiles(_root);
        // Exists answers false for a refused path, whereas reading the same path throws with the
        // path and the reason in the message.
        Assert.False(files.Exists(path));
        var error = Assert.Throws<PackedFileException>(() => files.ReadText(path));
        Assert.Contains($"'{path}'", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_error_names_the_path()
    {
        var error = Assert.Throws<PackedFileException>(() => new PackedFiles(_root).ReadBytes("levels/missing.json"));
        Assert.Contains("levels/missing.json", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A file missing inside the root gives ProtocolError, but a path that leaves the root gives
    /// ConnectionError. Neither makes Send throw.
    /// </summary>
    [Theory]
    [InlineData("levels/01.json", RequestResult.Success, "")]
    [InlineData("levels/missing.json", RequestResult.ProtocolError, "not found")]
    [InlineData("../outside-secret.txt", RequestResult.ConnectionError, "climbs out")]
    public void Requests_report_result_codes_and_errors(string path, RequestResult result, string error)
    {
        var request = new PackedFiles(_root).Request(path).Send();
        Assert.True(request.IsDone);
        Assert.Equal(result, request.Result);
        Assert.Contains(error, request.Error, StringComparison.Ordinal);
        if (result == RequestResult.Success)
        {
            Assert.Equal("{}", request.Text);
        }
        else
        {
            Assert.Empty(request.Bytes);
        }
    }

    [Fact]
    public void Listing_gives_packed_paths_in_order()
    {
        // Written after 01.json but expected before it, so the listing must be sorted and not in
        // order of creation.
        File.WriteAllText(Path.Combine(_root, "levels", "00.json"), "{}");
        Assert.Equal(["levels/00.json", "levels/01.json"], new PackedFiles(_root).List("levels", "*.json"));
        // A folder that does not exist lists as empty instead of throwing.
        Assert.Empty(new PackedFiles(_root).List("nothing-here"));
    }
    [Theory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("device", "is a character device, not a regular file")]
    [InlineData("large", "is larger than the 1000 bytes allowed for it")]
    public async Task Only_regular_files_up_to_the_limit_are_read_and_nothing_waits(string kind, string reason)
    {
        var full = Path.Combine(_root, "levels", "02.json");
        switch (kind)
        {
            case "fifo":
                // Opening a FIFO for reading normally blocks until a writer appears, and none ever
                // does here. The test waits for mkfifo to exit so that the FIFO exists before it
                // is read.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", full))
                {
                    await mkfifo.WaitForExitAsync();
                }

                break;
            case "device":
                // The link lies inside the root but leads to a device that never reaches an end,
                // so reading until the end would not stop.
                File.CreateSymbolicLink(full, "/dev/zero");
                break;
            default:
                // One byte over the limit of 1000 passed below.
                File.WriteAllBytes(full, new byte[1001]);
                break;
        }

        var files = new PackedFiles(_root);

        // Run aside, so that a wait on the file fails the test instead of hanging it.
        var error = await Task.Run(() => Assert.Throws<PackedFileException>(() => files.ReadText("levels/02.json", maxBytes: 1000))).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Contains("levels/02.json", error.Message, StringComparison.Ordinal);
        // No limit is passed this time, so the 1001-byte file is read successfully, while the FIFO
        // and the device are still refused.
        var request = await Task.Run(() => files.Request("levels/02.json").Send()).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(kind == "large" ? RequestResult.Success : RequestResult.ProtocolError, request.Result);
        // A file of exactly the limit is read.
        Assert.Equal("{}"u8.ToArray(), files.ReadBytes("levels/01.json", maxBytes: 2));
    }
}
