using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline only: the health and death rules are being written on their own branch.
public class Destructible : Component
{
    public enum DieType { Destroy = 0, Desactivate = 1, JustMove = 2, HandledSomewhereElse = 3 }
    public enum UnvulnerableMode { none = 0, blink = 1, forceShield = 2 }

    public static List<DestructibleInterface> destructibleInterfacesListenner = new();
    public List<DestructibleInterface> privateDestructibleInterfacesListenner = new();
    public bool IsInvulnerable;
    public int _maskForShield;
    public DieType dieType = DieType.Desactivate;
    public bool IsHealthPoints;
    public int MaximumHealth = 100;
    public int damageReduction;
    public int currentHealth;
    public float invulnerableTimeAfterDamage = 5f;
    public float forceShieldExplosionPower = 2000f;
    public float forceShieldRadius = 10f;
    public UnvulnerableMode unvulnerableMode = UnvulnerableMode.none;
    public SceneObject? forceFieldObject;
    public new bool IsAlive { get; private set; }

    public bool getDamage(int dmg) => throw new NotImplementedException();
    public void getHeal(int heal) => throw new NotImplementedException();
    public virtual void goDeath() => throw new NotImplementedException();
    public void goDeathNoAnimation() => throw new NotImplementedException();
    public void goDeathNoAnimationNoBroadcastListenner() => throw new NotImplementedException();
    public virtual void goAlive() => IsAlive = true;
}
