/*
 * Contracts for receiving one to five dependencies in a single Init call, which InitUtility.Init
 * makes with the arguments in type parameter order, once all of them are initialized.
 */
namespace Morvenix.Helpers.Initialization;

/// <summary>Initialized once its singleton dependencies exist and report themselves initialized.</summary>
public interface IInit<in T0>
{
    void Init(T0 arg0);
}

public interface IInit<in T0, in T1>
{
    void Init(T0 arg0, T1 arg1);
}

public interface IInit<in T0, in T1, in T2>
{
    void Init(T0 arg0, T1 arg1, T2 arg2);
}

public interface IInit<in T0, in T1, in T2, in T3>
{
    void Init(T0 arg0, T1 arg1, T2 arg2, T3 arg3);
}

public interface IInit<in T0, in T1, in T2, in T3, in T4>
{
    void Init(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4);
}
