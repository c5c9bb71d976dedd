namespace Earshot.Runtime;

/// <summary>Anything the runtime can destroy: objects, components, assets.</summary>
public interface ILifetime
{
    /// <summary>False once destroyed; a dead thing is never used again.</summary>
    bool IsAlive { get; }
}
