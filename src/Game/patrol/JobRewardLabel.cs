using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The finished job's pay on the results, in its own row above the level's time bonus, so what
/// the results list adds up to what the balance gained.
/// </summary>
public sealed class JobRewardLabel : Component
{
    // Set by the scene builder.
    public Text Amount = null!;

    void OnEnable()
    {
        var shift = PD_GameController.Instance;
        Amount.Value = (shift != null ? shift.PaidReward : 0).ToString(CultureInfo.InvariantCulture);
    }
}
