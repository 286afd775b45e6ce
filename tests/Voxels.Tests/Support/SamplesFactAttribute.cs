namespace Shardwork.Tests.Support;

/// <summary>A fact that needs the shared .vox samples and is skipped, saying why, when they are absent.</summary>
internal sealed class SamplesFactAttribute : FactAttribute
{
    public SamplesFactAttribute()
    {
        if (SampleFiles.Folder is null)
        {
            Skip = SampleFiles.Missing;
        }
    }
}
