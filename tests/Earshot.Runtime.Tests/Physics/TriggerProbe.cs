using Earshot.Runtime.Physics;

namespace Earshot.Runtime.Tests.Physics;

/// <summary>Writes every trigger entry its object hears as "object&lt;-other" ("2d:" in front for 2D).</summary>
public sealed class TriggerProbe : Component
{
    public List<string> Journal { get; set; } = new();
    public Action<TriggerProbe, Component>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Object.Name}<-{other.Object.Name}");
        OnEnter?.Invoke(this, other);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Journal.Add($"2d:{Object.Name}<-{other.Object.Name}");
        OnEnter?.Invoke(this, other);
    }
}
