using System.Numerics;
using Ascend.Engine.Rendering;

namespace Ascend.Tools.ClipGen;

/// <summary>A drawn piece of the mannequin: a primitive on a child object of a bone.</summary>
public sealed record RigShape(string Bone, string Name, MeshShape Shape, Vector3 Position, Vector3 Euler, Vector3 Size, Vector3 Scale, RigPaint Paint);

/// <summary>Which colour of a scheme a shape takes.</summary>
public enum RigPaint { Body, Limb, Joint, Skin, Extremity, Visor }
