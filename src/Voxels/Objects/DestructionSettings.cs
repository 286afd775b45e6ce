namespace Shardwork;

/// <summary>General destruction settings of a <see cref="VoxelObject"/>: how strong a hit must be and what it does.</summary>
public sealed class DestructionGeneralSettings
{
    /// <summary>Weakest hit strength that destroys (hits at or below it do nothing).</summary>
    public float minCollisionMag = 0.35f;

    /// <summary>Voxels removed per unit of hit strength.</summary>
    public float collisionStrength = 30f;

    /// <summary>Impulse given to the parts that break off.</summary>
    public float collisionForce = 0.1f;

    /// <summary>A hit gives the object a physics body of its own.</summary>
    public bool physicsOnCollision;

    /// <summary>Reach of a hit, in grid units.</summary>
    public float maxVoxelDistance = 10f;
}

/// <summary>Hit sounds of a <see cref="VoxelObject"/>, played by name through the <see cref="SoundManager"/>.</summary>
public sealed class DestructionSoundSettings
{
    public List<string> collisionClip = ["Destruction1"];

    /// <summary>Hit strength that plays at full volume; the volume factor is strength / this, clamped to 0.1..2.</summary>
    public float soundVolumeScale = 100f;
}

/// <summary>Size range of the pieces cut by fragmentation when their size does not follow the hit's strength.</summary>
public sealed class DestructionFragmentNRSettings
{
    public int minFragmentSize = 2;

    public int maxFragmentSize = 10;
}

/// <summary>Piece size per unit of hit strength when the size follows the strength.</summary>
public sealed class DestructionFragmentRSettings
{
    public float relativeFragmentScale = 0.5f;
}

/// <summary>Settings of the fragments computed ahead of time.</summary>
public sealed class DestructionPreFragmentSettings
{
    /// <summary>Rank the fragments near a hit on a job worker.</summary>
    public bool useJobFragmentation = true;

    public float fragSphereRadiusMin = 2f;

    public float fragSphereRadiusMax = 5f;
}
