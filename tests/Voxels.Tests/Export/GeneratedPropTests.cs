using Shardwork.Tests.Support;
using VoxTool.Props;

namespace Shardwork.Tests.Export;

/// <summary>The props that VoxTool generates read back as drawn, and the committed model files are what it generates.</summary>
public sealed class GeneratedPropTests
{
    public static TheoryData<string> Props => [.. PropModels.All().Select(p => p.FileName)];

    [Theory]
    [MemberData(nameof(Props))]
    public void A_generated_prop_reads_back_as_drawn_and_matches_its_committed_file(string fileName)
    {
        var model = PropModels.All().Single(p => p.FileName == fileName).Model;
        var bytes = VoxWriter.Write([model], sceneGraph: true);

        var file = VoxReader.Parse(bytes, fileName);
        VoxWriterTests.AssertSame(model, Assert.Single(file.Models));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(SampleFiles.RepositoryRoot!, "assets", "models", fileName)));
    }
}
