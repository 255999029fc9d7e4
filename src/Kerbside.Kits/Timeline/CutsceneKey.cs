using System.Numerics;

namespace Kerbside.Kits.Timeline;

/// <summary>
/// One point of a camera path: at Time seconds the camera is at Offset and looks at LookAt, both in the target's
/// frame (+Z its front, +Y up, +X its left: Transform.Right is −X).
/// </summary>
public readonly record struct CutsceneKey(float Time, Vector3 Offset, Vector3 LookAt);
