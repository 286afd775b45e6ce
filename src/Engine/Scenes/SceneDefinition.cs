namespace Blockrush.Engine.Scenes;

/// <summary>
/// An entry of the scene list: a name and the code that fills a new scene with its objects (built in
/// code or read from a data file). The build runs with the scene not yet loaded, so every object is
/// created together once it returns. A build that throws is reported and leaves the scene empty.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
