using Blockrush.Engine.Files;

namespace Blockrush.Tests.Autoplay;

/// <summary>The first shipped level with some of its text replaced, as the only level of a temporary level folder.</summary>
internal sealed class EditedLevel : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("blockrush-level-").FullName;

    /// <param name="edits">Pairs of text to find in the level file (it must be there) and text to put in its place.</param>
    public EditedLevel(params (string Find, string Replace)[] edits)
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "01-green-meadow.json"));
        foreach (var (find, replace) in edits)
        {
            Assert.Contains(find, json, StringComparison.Ordinal);
            json = json.Replace(find, replace, StringComparison.Ordinal);
        }

        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        File.WriteAllText(Path.Combine(_root, "levels", "01-edited.json"), json);
    }

    /// <summary>The folder to read the level files from.</summary>
    public PackedFiles Files => new(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
