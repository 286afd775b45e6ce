namespace Shardwork;

/// <summary>
/// The transform, group and shape nodes of a .vox file, and the walk that turns them into placements.
/// The graph may share nodes (one shape under several transforms), so the walk counts every path, and
/// it is bounded in depth, steps and placements so that no file can make it hang or blow up.
/// </summary>
internal sealed class VoxSceneGraph
{
    private readonly List<Node> _nodes = [];
    private readonly Dictionary<int, int> _indexById = [];
    private readonly string _fileName;

    public VoxSceneGraph(string fileName) => _fileName = fileName;

    private enum NodeKind
    {
        Transform,
        Group,
        Shape,
    }

    public bool IsEmpty => _nodes.Count == 0;

    public void AddTransform(int id, int child, int offset, VoxPose pose) => Add(new Node(NodeKind.Transform, id, [child], offset, pose));

    public void AddGroup(int id, int[] children, int offset) => Add(new Node(NodeKind.Group, id, children, offset, VoxPose.Identity));

    public void AddShape(int id, int model, int offset) => Add(new Node(NodeKind.Shape, id, [model], offset, VoxPose.Identity));

    /// <summary>
    /// The model index and pose of every placement, depth-first from node 0 in listed child order; each pose is
    /// the transforms on the path composed from the root down.
    /// </summary>
    public (int[] Models, VoxPose[] Poses) Placements(int modelCount, VoxReaderOptions options)
    {
        if (!_indexById.TryGetValue(0, out var root) || _nodes[root].Kind != NodeKind.Transform)
        {
            throw new VoxFormatException(_fileName, _nodes[0].Offset, "the scene graph has no root transform node (id 0)");
        }

        var placements = new List<int>();
        var poses = new List<VoxPose>();
        var onPath = new bool[_nodes.Count];
        var path = new Stack<(int Node, int NextChild, VoxPose Pose)>();
        path.Push((root, 0, _nodes[root].Pose));
        onPath[root] = true;
        var steps = 0;
        while (path.Count > 0)
        {
            var (index, next, pose) = path.Pop();
            var node = _nodes[index];
            if (node.Kind == NodeKind.Shape)
            {
                placements.Add(CheckedModel(node, modelCount));
                poses.Add(pose);
                if (placements.Count > options.MaxPlacements)
                {
                    throw new VoxFormatException(_fileName, node.Offset, $"the scene graph places more than {options.MaxPlacements} models");
                }

                onPath[index] = false;
                continue;
            }

            if (next == node.Links.Length)
            {
                onPath[index] = false;
                continue;
            }

            path.Push((index, next + 1, pose));
            var child = Child(node, node.Links[next]);
            if (onPath[child])
            {
                throw new VoxFormatException(_fileName, node.Offset, $"the scene graph has a cycle: node {node.Id} leads back to node {node.Links[next]}");
            }

            if (++steps > options.MaxSceneWalkSteps)
            {
                throw new VoxFormatException(_fileName, node.Offset, $"the scene graph needs more than {options.MaxSceneWalkSteps} steps to walk");
            }

            onPath[child] = true;
            path.Push((child, 0, _nodes[child].Kind == NodeKind.Transform ? Composed(pose, _nodes[child]) : pose));
        }

        return ([.. placements], [.. poses]);
    }

    private void Add(Node node)
    {
        if (!_indexById.TryAdd(node.Id, _nodes.Count))
        {
            throw new VoxFormatException(_fileName, node.Offset, $"scene graph node id {node.Id} is used twice");
        }

        _nodes.Add(node);
    }

    private int Child(Node parent, int childId)
    {
        if (!_indexById.TryGetValue(childId, out var child))
        {
            throw new VoxFormatException(_fileName, parent.Offset, $"scene graph node {parent.Id} names node {childId}, which does not exist");
        }

        var kind = _nodes[child].Kind;
        var fits = parent.Kind == NodeKind.Transform ? kind != NodeKind.Transform : kind == NodeKind.Transform;
        if (!fits)
        {
            throw new VoxFormatException(_fileName, parent.Offset, $"scene graph node {parent.Id} ({parent.Kind}) may not have node {childId} ({kind}) as a child");
        }

        return child;
    }

    private VoxPose Composed(VoxPose parent, Node transform)
    {
        try
        {
            return parent.Then(transform.Pose);
        }
        catch (OverflowException)
        {
            throw new VoxFormatException(_fileName, transform.Offset, $"the translations down to transform node {transform.Id} add up past 32 bits");
        }
    }

    private int CheckedModel(Node shape, int modelCount)
    {
        var model = shape.Links[0];
        if (model < 0 || model >= modelCount)
        {
            throw new VoxFormatException(_fileName, shape.Offset, $"shape node {shape.Id} shows model {model}, but the file has {modelCount} models");
        }

        return model;
    }

    /// <summary>A node; <see cref="Links"/> holds the child ids (transform, group) or the model id (shape); only a transform has a pose of its own.</summary>
    private readonly record struct Node(NodeKind Kind, int Id, int[] Links, int Offset, VoxPose Pose);
}
