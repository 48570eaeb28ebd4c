using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>One bone of the rig: its parent and its rest offset from the parent (rest rotations are all identity).</summary>
public sealed record RigBone(string Name, string? Parent, Vector3 Offset);
