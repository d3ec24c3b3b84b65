/*
 * Closes the generic one-argument event over common value types and string, adding no members, so
 * each class is a non-generic serializable type; vectors and quaternions come from
 * System.Numerics, while the alias binds Color to the engine's type.
 */
using System.Numerics;
using Engine.Events;
using Color = Engine.Mathematics.Color;

namespace Morvenix.Helpers.Events;

// Ready-made event shapes for authored components and assets.

[Serializable]
public class EngineEventBool : EngineEvent<bool>;

[Serializable]
public class EngineEventInt : EngineEvent<int>;

[Serializable]
public class EngineEventFloat : EngineEvent<float>;

[Serializable]
public class EngineEventString : EngineEvent<string>;

[Serializable]
public class EngineEventVector2 : EngineEvent<Vector2>;

[Serializable]
public class EngineEventVector3 : EngineEvent<Vector3>;

[Serializable]
public class EngineEventQuaternion : EngineEvent<Quaternion>;

[Serializable]
public class EngineEventColor : EngineEvent<Color>;
