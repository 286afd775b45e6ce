namespace Blockrush.Engine.Rendering;

/// <summary>
/// The renderer kind of animated character parts. Characters are rigid blocks posed per part, so it draws
/// like a <see cref="MeshRenderer"/>; it is its own type because game code switches these parts on and off
/// by kind (legs hidden on a hit).
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
