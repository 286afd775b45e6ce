using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tweens;

/// <summary>A straight blend of a float.</summary>
internal sealed class FloatTween<TTarget> : PropertyTween<TTarget, float>
    where TTarget : class
{
    protected override float ValueAt(float easedProgress) => From + ((To - From) * easedProgress);
}

/// <summary>A straight blend of a vector.</summary>
internal sealed class VectorTween<TTarget> : PropertyTween<TTarget, Vector3>
    where TTarget : class
{
    protected override Vector3 ValueAt(float easedProgress) => Vector3.Lerp(From, To, easedProgress);
}

/// <summary>A channel-wise blend of a colour.</summary>
internal sealed class ColorTween<TTarget> : PropertyTween<TTarget, Color>
    where TTarget : class
{
    protected override Color ValueAt(float easedProgress) => Color.Lerp(From, To, easedProgress);
}

/// <summary>A rotation turned the shortest way (spherical blend); overshooting eases turn past the end.</summary>
internal sealed class RotationTween<TTarget> : PropertyTween<TTarget, Quaternion>
    where TTarget : class
{
    protected override Quaternion ValueAt(float easedProgress) => Quaternion.Slerp(From, To, easedProgress);
}
