namespace Vendors.Firebase;

/// <summary>One typed parameter of a Firebase event: an integer, a floating value or a text.</summary>
public readonly record struct FirebaseParameter
{
    public FirebaseParameter(string name, long value) => (Name, Value) = (name, value);

    public FirebaseParameter(string name, double value) => (Name, Value) = (name, value);

    public FirebaseParameter(string name, string value) => (Name, Value) = (name, value);

    public string Name { get; }

    public object Value { get; }
}
