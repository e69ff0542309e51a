using Engine;

namespace Content.Weapons;

/// <summary>The weapon templates at their resource paths: the service pistol and the bullet hole.</summary>
public static class WeaponContent
{
    public static void Register()
    {
        Resources.RegisterTemplate(ServicePistol.TemplatePath, ServicePistol.Build);
        Resources.RegisterTemplate(BulletHole.TemplatePath, BulletHole.Build);
    }
}
