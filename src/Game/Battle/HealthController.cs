using StackSiege.Engine.Core;
using StackSiege.Game.Events;

namespace StackSiege.Game.Battle;

/// <summary>Hit points of one fighter; tells its subscribers about every change and about running out.</summary>
public class HealthController : Component
{
    public readonly GameEvent<float> HealthUpdatedEvent = new();
    public readonly GameEvent DeathEvent = new();

    public float currentHealth;
    public float maxHealth;

    /// <summary>Refills the health to the new maximum; never reports a death.</summary>
    public void SetMaxHealth(float value)
    {
        currentHealth = MathF.Max(value, 0f);
        maxHealth = value;
        HealthUpdatedEvent.Raise(currentHealth);
    }

    /// <summary>Sets the health within [0, max]; never reports a death.</summary>
    public void SetCurrentHealth(float value)
    {
        currentHealth = Clamp(value);
        HealthUpdatedEvent.Raise(currentHealth);
    }

    public void TakeDamage(float damage)
    {
        // late hits on a dead fighter are harmless
        if (currentHealth <= 0f) return;
        currentHealth = Clamp(currentHealth - damage);
        HealthUpdatedEvent.Raise(currentHealth);
        // read again: an update handler may have changed it
        if (currentHealth <= 0f) DeathEvent.Raise();
    }

    public float GetMaxHealth() => maxHealth;
    public float GetCurrentHealth() => currentHealth;
    public bool IsAlive() => currentHealth > 0f;

    float Clamp(float value) => Math.Clamp(value, 0f, MathF.Max(maxHealth, 0f));
}
