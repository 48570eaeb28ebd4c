using System.Numerics;

namespace Ascend.Desktop.Rendering;

/// <summary>Colours of the sky gradient and the sun direction (raylib space) for one frame.</summary>
internal readonly record struct SkyColors(Vector3 Zenith, Vector3 Horizon, Vector3 Ground, Vector3 ToLight, Vector3 Sun);
