namespace Shardwork;

/// <summary>Where the greedy mesher puts the quads it finds; implemented by structs so the calls inline.</summary>
internal interface IQuadSink
{
    void AddToMesh(in MeshQuad quad);
}
