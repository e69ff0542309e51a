using Content.Humanoid;
using Content.SceneBuilders;
using Engine;

namespace Content.Officer;

/// <summary>
/// How the officer on shift looks: the one picked on the selection screen, in the uniform last
/// bought in the store when there is one.
/// </summary>
public static class OfficerLooks
{
    /// <summary>Shirt, trousers and cap of each uniform the store sells, by its identifier.</summary>
    static readonly (string Identifier, Color Shirt, Color Trousers, Color Hat)[] Uniforms =
    {
        ("look_highway_patrol", Color.Hex("#C8A772"), Color.Hex("#6B4E22"), Color.Hex("#6B4E22")),
        ("look_night_shift", Color.Hex("#2B2F3A"), Color.Hex("#1C1F27"), Color.Hex("#2B2F3A")),
    };

    /// <summary>The look of officer number <paramref name="officer"/> (1-based), dressed in the newest uniform of <paramref name="bought"/>.</summary>
    public static HumanoidLook For(int officer, StoreInventory bought)
    {
        var looks = PlayerSelectionScene.Looks();
        var look = looks[Math.Clamp(officer, 1, looks.Length) - 1];
        for (int i = bought.OwnedLooks.Count - 1; i >= 0; i--)
            foreach (var uniform in Uniforms)
                if (uniform.Identifier == bought.OwnedLooks[i])
                {
                    look.Shirt = uniform.Shirt;
                    look.Trousers = uniform.Trousers;
                    look.Hat = uniform.Hat;
                    look.ShortSleeves = false;
                    return look;
                }
        return look;
    }
}
