using Engine;

namespace Content.Weapons;

/// <summary>The weapon templates at their resource paths: the guns, the taser's darts and shock, the bullet hole and the impact puffs.</summary>
public static class WeaponContent
{
    public static void Register()
    {
        Resources.RegisterTemplate(ServicePistol.TemplatePath, ServicePistol.Build);
        Resources.RegisterTemplate(PumpShotgun.TemplatePath, PumpShotgun.Build);
        Taser.Register();
        Resources.RegisterTemplate(BulletHole.TemplatePath, BulletHole.Build);
        Resources.RegisterTemplate(ImpactEffects.TemplatePath, ImpactEffects.Build);
    }
}
