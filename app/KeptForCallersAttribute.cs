namespace Varnel.App;

/// <summary>
/// A component or operation the system offers its scenes to bind to, which none of today's scenes uses: kept for its
/// callers, not dead code. A test lists every one, so removing one (or marking a new one) is a decision, not a tidy-up.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, Inherited = false)]
public sealed class KeptForCallersAttribute : Attribute
{
}
