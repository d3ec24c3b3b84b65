using Engine.Events;

namespace Morvenix.Helpers.Events;

/// <summary>A ready-made event of one argument that components and assets can hold as authored data.</summary>
[Serializable]
public class EngineEventConcrete<T> : EngineEvent<T>;

[Serializable]
public class EngineEventConcrete<T0, T1> : EngineEvent<T0, T1>;

[Serializable]
public class EngineEventConcrete<T0, T1, T2> : EngineEvent<T0, T1, T2>;

[Serializable]
public class EngineEventConcrete<T0, T1, T2, T3> : EngineEvent<T0, T1, T2, T3>;
