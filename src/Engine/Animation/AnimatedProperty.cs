namespace Engine.Animation;

/// <summary>
/// One number of a node that a clip's curve drives. Rotations are local Euler angles in degrees; the active flag
/// is on while its curve is at 0.5 or more and steps from key to key; colour channels go to the node's colour
/// holder (see <see cref="AnimationCurveBinding"/>).
/// </summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    Active,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}
