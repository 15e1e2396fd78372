namespace Varnel.Platform;

/// <summary>An object or a class on the far side of an <see cref="IPlatformBridge"/>: what calls are made on.</summary>
public sealed class BridgeObject(IPlatformBridge bridge, string className, object? native = null)
{
    /// <summary>The bridge it came from; an object of another bridge means nothing to this one.</summary>
    public IPlatformBridge Bridge { get; } = bridge;
    public string ClassName { get; } = className;
    /// <summary>The bridge's own handle for the object; null for a class.</summary>
    public object? Native { get; } = native;
    public override string ToString() => Native == null ? $"class {ClassName}" : $"{ClassName} object";
}

/// <summary>A bridge call that failed: no platform runtime, or a class, field or method that does not exist.</summary>
public sealed class BridgeException(string message) : Exception(message);

/// <summary>
/// The engine's bridge to the device's platform classes, reached by name with boxed arguments, as a foreign
/// runtime is. Calls run on the main thread; every failure is a <see cref="BridgeException"/>.
/// </summary>
public interface IPlatformBridge
{
    /// <summary>The running activity, which the engine's player provides.</summary>
    BridgeObject CurrentActivity { get; }
    /// <summary>A proxy for the class of that name.</summary>
    BridgeObject FindClass(string className);
    /// <summary>Reads a static field of a class.</summary>
    T GetStatic<T>(BridgeObject type, string field);
    /// <summary>Calls an instance method and converts its result.</summary>
    T Call<T>(BridgeObject target, string method, params object[] args);
    /// <summary>Calls an instance method that returns nothing.</summary>
    void Call(BridgeObject target, string method, params object[] args);
}
