using System.Numerics;

namespace Blinkblade.Platform.Navigation;

/// <summary>The footprint of something agents cannot walk through: a box standing on the floor, seen from
/// above. Only X and Z of <paramref name="Center"/> and <paramref name="Size"/> matter.</summary>
/// <param name="Center">World centre of the box.</param>
/// <param name="Size">Full size of the box (not half extents).</param>
/// <param name="YawDegrees">Turn about the vertical axis; a positive yaw turns +Z toward +X.</param>
public readonly record struct NavObstacle(Vector3 Center, Vector3 Size, float YawDegrees = 0f);
